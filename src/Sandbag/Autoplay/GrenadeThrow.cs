using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Input;
using Sandbag.Game.Enemies;
using Sandbag.Game.Player;

namespace Sandbag.Autoplay;

/// <summary>
/// The hand grenade as a player throws it: with one in stock (the display's counter) and a few zombies
/// walking close together far enough off (two will do when the stock is plentiful) and none at the cover,
/// the trigger is let go, and once the player is down behind the cover the grenade control is held; the
/// view turns until the arc's marker sits where the crowd will be when the grenade lands, and the control
/// is let go. A marker that will not settle is let go where it is
/// when the patience runs out, as a hurried player would.
/// </summary>
public sealed class GrenadeThrow(World world, InputInjector input, ZombieTargets targets)
{
    /// <summary>This many zombies this close together are worth a grenade.</summary>
    public const int CrowdSize = 3;

    /// <summary>With this many grenades in stock, two zombies together are crowd enough, and throws come quicker.</summary>
    public const int PlentifulStock = 3;

    /// <summary>A crowd's zombies stand this near its middle: well inside the blast, so a marker a little off still catches them.</summary>
    public const float CrowdRadius = 5f;

    /// <summary>Nearer than this to the player a throw would not clear the cover (the arc refuses a target at the hand).</summary>
    public const float MinRange = 6f;

    /// <summary>Farther than this the arc falls short of the crowd (throws at 35 m landed 10 m short).</summary>
    public const float MaxRange = 30f;

    /// <summary>The marker this near the crowd's landing point is on it.</summary>
    const float MarkerTolerance = 1.5f;

    /// <summary>How long the crouch before the throw may take before the crowd is given up.</summary>
    const float CrouchPatience = 1f;

    /// <summary>How long the marker is steered before it is let go where it is.</summary>
    const float AimPatience = 2f;

    /// <summary>Between throws, the next crowd is left to the guns for this long.</summary>
    const float PauseAfterThrow = 2.5f;

    /// <summary>The arc is drawn for at least this long before a release: it needs a frame to find its target.</summary>
    const float MinHoldSeconds = 0.15f;

    enum Phase { Idle, Crouching, Holding }

    Phase _phase;
    float _inPhase;
    float _sinceThrow = PauseAfterThrow;
    List<EnemyControl> _crowd = new();

    /// <summary>Grenades let go over a drawn arc.</summary>
    public int Thrown { get; private set; }

    /// <summary>Where the view should look while a throw is under way.</summary>
    public Vector3? AimPoint { get; private set; }

    /// <summary>A new battle: nothing in hand.</summary>
    public void Reset()
    {
        if (_phase == Phase.Holding) input.Release(MouseButton.Right);
        _phase = Phase.Idle;
        _crowd = new List<EnemyControl>();
        AimPoint = null;
        _sinceThrow = PauseAfterThrow;
    }

    /// <summary>
    /// One frame; true while a throw is under way, when the rest of the pilot keeps off the trigger and leaves
    /// the view to <see cref="AimPoint"/>.
    /// </summary>
    public bool Tick(float dt, Transform view, TPS_ThirdPersonCamera rig, Vector3 player, int stock, bool crouched, bool reloading)
    {
        _sinceThrow += dt;
        _inPhase += dt;
        switch (_phase)
        {
            case Phase.Idle:
                bool plenty = stock >= PlentifulStock;
                // A zombie at the cover is shot first: while the grenade is aimed nothing is fired at it.
                if (targets.AnyWithin(player, MinRange)) return false;
                if (stock < 1 || reloading || _sinceThrow < (plenty ? PauseAfterThrow / 2f : PauseAfterThrow)
                    || Crowd(view, rig, player, plenty ? CrowdSize - 1 : CrowdSize) is not { } crowd) return false;
                _crowd = crowd;
                Enter(Phase.Crouching);
                goto case Phase.Crouching;
            case Phase.Crouching:
                if (!Landing(out Vector3 at) || _inPhase > CrouchPatience)
                {
                    Enter(Phase.Idle);
                    return false;
                }
                AimPoint = at;
                if (crouched && !reloading)
                {
                    input.Press(MouseButton.Right);
                    Enter(Phase.Holding);
                }
                return true;
            case Phase.Holding:
                bool onCrowd = Landing(out Vector3 landing);
                if (onCrowd) AimPoint = landing;
                bool settled = onCrowd && _inPhase >= MinHoldSeconds && MarkerOn(landing);
                // One reaching the cover cuts the aim short: the grenade goes where the marker is.
                bool pressed = targets.AnyWithin(player, ZombieTargets.AtCoverRange / 2f);
                if (settled || _inPhase > AimPatience || (!onCrowd || pressed) && _inPhase >= MinHoldSeconds)
                {
                    input.Release(MouseButton.Right);
                    if (world.FindFirstOfType<Lobsight_C>() is { isValid: true }) Thrown++;
                    _sinceThrow = 0f;
                    Enter(Phase.Idle);
                    AimPoint = null;
                }
                return true;
        }
        return false;
    }

    void Enter(Phase phase)
    {
        _phase = phase;
        _inPhase = 0f;
        if (phase == Phase.Idle) AimPoint = null;
    }

    /// <summary>The marker the player sees: shown, and lying on <paramref name="at"/>.</summary>
    bool MarkerOn(Vector3 at)
    {
        if (world.FindFirstOfType<Lobsight_C>() is not { isValid: true, TargetDecal: { ActiveInHierarchy: true } marker }) return false;
        Vector3 off = marker.Transform.Position - at;
        return new Vector2(off.X, off.Z).Length() < MarkerTolerance;
    }

    /// <summary>Where the crowd will stand when a grenade thrown now lands; false once too few of it are left.</summary>
    bool Landing(out Vector3 at)
    {
        at = default;
        int alive = 0;
        Vector3 sum = Vector3.Zero;
        foreach (EnemyControl z in _crowd)
        {
            if (!z.IsAlive() || !z.isAlive || targets.Seen(z) is not { } seen) continue;
            alive++;
            sum += seen.Position + seen.Velocity with { Y = 0f } * (GrenadeControl.FlightSeconds + 0.2f);
        }
        if (alive == 0 || alive < _crowd.Count - 1) return false;
        at = sum / alive;
        return true;
    }

    /// <summary>The largest crowd in throwing range and in the view's reach, or null when none is big enough.</summary>
    List<EnemyControl>? Crowd(Transform view, TPS_ThirdPersonCamera rig, Vector3 player, int size)
    {
        var near = new List<(EnemyControl Zombie, Vector3 At)>();
        foreach ((EnemyControl z, Vector3 at, Vector3 _) in targets.AllSeen())
        {
            float d = Vector3.Distance(player with { Y = at.Y }, at);
            if (d >= MinRange && d <= MaxRange && ZombieTargets.InReach(view, rig, at, 0f)) near.Add((z, at));
        }
        List<EnemyControl>? best = null;
        foreach ((EnemyControl _, Vector3 centre) in near)
        {
            var members = near.Where(n => Vector3.Distance(n.At, centre) < CrowdRadius).Select(n => n.Zombie).ToList();
            if (members.Count >= size && members.Count > (best?.Count ?? 0)) best = members;
        }
        return best;
    }
}
