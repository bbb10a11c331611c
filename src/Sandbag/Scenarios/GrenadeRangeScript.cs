using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Battle;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;

namespace Sandbag.Scenarios;

/// <summary>
/// Scripted runs of the zombie range for the grenade and the explosive props, picked by SANDBAG_SCRIPT:
/// "grenadeaim" turns the view onto the zombies and holds the grenade control (the arc and marker stay
/// up); "grenade" does the same and throws; "barrels" shoots the first explosive barrel, whose blast sets
/// off the others; "arrow" looks away from the range's turrets, so their hits show the off-screen arrow.
/// The range's marksman holds fire meanwhile, so the zombies come close.
/// </summary>
public sealed class GrenadeRangeScript : Component
{
    public int UnlockFrame = 20;
    public int PressFrame = 300;
    public int ReleaseFrame = 345;
    public int ShootFrame = 300;

    /// <summary>The yaw the "arrow" run holds, degrees.</summary>
    public float ArrowYaw = -55f;

    /// <summary>Degrees the view turns per frame for each unit of viewport error.</summary>
    public float SteerGain = 12f;

    string _script = "";
    long _first = -1;
    TPS_ThirdPersonCamera? _rig;

    protected override void Start()
    {
        _script = ScenarioStart.Script();
        if (_script is not ("grenade" or "grenadeaim" or "barrels" or "arrow")) return;
        _rig = World.FindFirstOfType<TPS_ThirdPersonCamera>();
        foreach (ZombieRangeMarksman m in World.FindAllOfType<ZombieRangeMarksman>()) m.Enabled = false;
    }

    protected override void Update()
    {
        if (_script is not ("grenade" or "grenadeaim" or "barrels" or "arrow")) return;
        if (_first < 0) _first = World.Time.FrameCount;
        long frame = World.Time.FrameCount - _first;
        if (frame == UnlockFrame) ScenarioStart.BeginPlay(World, scripted: true);
        if (_script == "arrow")
        {
            // Looking away to the left, the turret on the right shoots from off screen.
            if (_rig is not null) (_rig.horizontal, _rig.vertical) = (ArrowYaw, 0f);
            return;
        }
        if (_script == "barrels")
        {
            if (frame == ShootFrame) ShootFirstBarrel();
            return;
        }
        if (frame > UnlockFrame && frame < ReleaseFrame) SteerAt(ZombieCrowd());
        if (frame == PressFrame) TPS_InputManager.OnThrowGrenade(true);
        if (frame == ReleaseFrame && _script == "grenade") TPS_InputManager.OnThrowGrenade(false);
    }

    /// <summary>The ground under the middle of the live zombies nearer than 16 m.</summary>
    Vector3? ZombieCrowd()
    {
        Vector3 sum = Vector3.Zero;
        int n = 0;
        foreach (EnemyControl e in EnemyRegistry.Of(World).Enemies)
        {
            if (!e.isAlive || !e.IsActiveAndEnabled || e.Transform.Position.Z > 16f) continue;
            sum += e.Transform.Position;
            n++;
        }
        return n == 0 ? null : (sum / n) with { Y = 0f };
    }

    void SteerAt(Vector3? target)
    {
        if (target is not { } point || _rig?.cam is not { } cam) return;
        Vector3 v = cam.WorldToViewportPoint(point);
        if (v.Z <= 0f) return;
        _rig.horizontal += (v.X - 0.5f) * SteerGain;
        _rig.vertical += (0.5f - v.Y) * SteerGain;
    }

    void ShootFirstBarrel()
    {
        foreach (ExplosionObjectMap prop in World.FindAllOfType<ExplosionObjectMap>())
        {
            if (prop.SceneObject.Name != "Barrel B") continue;
            // As a gun's shot would: the prop takes it through its shootable side.
            ((IShootable)prop).ApplyDamage(Vector3.UnitZ, prop.Transform.Position, 1000, 7, 1, null);
            return;
        }
    }
}
