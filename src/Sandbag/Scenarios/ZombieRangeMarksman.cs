using System.Collections;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Input;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rendering;
using Sandbag.Game.Battle;
using Sandbag.Game.Enemies;

namespace Sandbag.Scenarios;

/// <summary>
/// Shoots the nearest live zombie, by itself on a timer and on <see cref="ShootKey"/>: first in the body, so its
/// bar shows the loss, then in the head, so the death can be watched: the bar's head-shot marker, the fall and the
/// dissolve. A tracer and a spray of blood show each shot.
/// </summary>
public sealed class ZombieRangeMarksman : Component
{
    public Key ShootKey = Key.K;
    public float firstShot = 3f;
    public float interval = 6f;

    /// <summary>Where the tracer starts: the player's gun.</summary>
    public Transform? muzzle;

    /// <summary>The sniper rifle of the weapon table.</summary>
    public int idWeapon = 3;
    public int damage = 200;

    /// <summary>Damage of the wounding body shot, and the seconds between it and the head shot.</summary>
    public int woundDamage = 40;
    public float woundLead = 0.8f;
    public float impulse = 350f;

    LineRenderer? _tracer;

    protected override void Start()
    {
        SceneObject tracer = World.CreateObject("Marksman Tracer");
        _tracer = tracer.AddComponent<LineRenderer>();
        _tracer.StartWidth = 0.03f;
        _tracer.EndWidth = 0.015f;
        _tracer.StartColor = new Color(1f, 0.95f, 0.7f, 1f);
        _tracer.EndColor = new Color(1f, 0.8f, 0.4f, 0.6f);
        tracer.SetActive(false);
    }

    protected override IEnumerator? StartRoutine() => Timer();

    IEnumerator Timer()
    {
        yield return Wait.Seconds(firstShot);
        while (true)
        {
            yield return WoundThenKill();
            yield return Wait.Seconds(interval);
        }
    }

    protected override void Update()
    {
        if (InputSystem.Of(World).GetKeyDown(ShootKey)) StartRoutine(WoundThenKill());
    }

    IEnumerator WoundThenKill()
    {
        PathZombieControl? target = Nearest();
        if (target is null) yield break;
        Shoot(target, TypeBodyHit.UP, woundDamage, 0.15f);
        yield return Wait.Seconds(woundLead);
        if (!target.isAlive) yield break;
        Shoot(target, TypeBodyHit.HEAD, damage, 0.12f);
        World.Logger.Info($"Range: head shot at {World.Time.Time:0.0} s.");
    }

    // The nearest zombie whose body the camera sees past the covers, so its fall is on show.
    PathZombieControl? Nearest()
    {
        Vector3 from = (muzzle ?? Transform).Position;
        Vector3 eye = Camera.Main(World)?.Transform.Position ?? from;
        PhysicsWorld physics = PhysicsWorld.Of(World);
        List<PathZombieControl> alive = World.FindAllOfType<PathZombieControl>().Where(z => z.isAlive).ToList();
        PathZombieControl? inSight = alive
            .Where(z => !physics.Linecast(eye, z.Transform.Position + new Vector3(0f, 0.3f, 0f), 1 << WeaponEnemyNormal.ShotBlockerLayer))
            .OrderBy(z => Vector3.DistanceSquared(z.Transform.Position, from))
            .FirstOrDefault();
        return inSight ?? alive.OrderBy(z => Vector3.DistanceSquared(z.Transform.Position, from)).FirstOrDefault();
    }

    void Shoot(PathZombieControl target, TypeBodyHit part, int amount, float up)
    {
        Vector3 from = (muzzle ?? Transform).Position;
        // A spider's big body has one kind of zone: any of them serves.
        List<EnemyOnDamage> zones = target.GetComponentsInChildren<EnemyOnDamage>();
        EnemyOnDamage? zone = zones.FirstOrDefault(z => z.typeBodyHit == part) ?? zones.FirstOrDefault();
        if (zone is null) return;
        Vector3 point = zone.Transform.Position + zone.Transform.Up * up;
        Vector3 direction = Vector3.Normalize(point - from);
        zone.ApplyDamage(direction * impulse, point, amount, idWeapon, 0, null);
        if (Resources.Of(World).Instantiate("Effects/Blood", point, Sandbag.Engine.Mathematics.Rotations.LookRotation(-direction)) is { } blood)
            World.Destroy(blood, 2f);
        StartRoutine(Flash(from, point));
    }

    IEnumerator Flash(Vector3 from, Vector3 to)
    {
        if (_tracer is null) yield break;
        _tracer.SetPositions([from, to]);
        _tracer.SceneObject.SetActive(true);
        yield return Wait.Seconds(0.08f);
        _tracer.SceneObject.SetActive(false);
    }
}
