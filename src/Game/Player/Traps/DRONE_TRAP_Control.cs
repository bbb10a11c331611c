using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Paths;

namespace Sandbag.Game.Player;

/// <summary>
/// The patrolling drone: its body flies the scene's path "DRONE_TRAP_" + (slot index + 1), stopping 1 to 4 s
/// at each waypoint. A zombie in range and in sight of its gun stops it; it hovers and fires bursts of 5 to 8
/// bullets, and flies on once the target is gone and its waypoint stop has run out. Without a path it hovers
/// over its slot.
/// </summary>
public sealed class DRONE_TRAP_Control : GunTrapControl
{
    public const string PathPrefix = "DRONE_TRAP_";

    /// <summary>Moves the flying body; the body is the detection anchor.</summary>
    public PathFollower? pathFollower;

    /// <summary>Seconds left of the current waypoint stop.</summary>
    public float time_idle;
    public Vector3 old_pos;

    protected override void Awake()
    {
        if (pathFollower is not null) anchorDetect = pathFollower.Transform;
        base.Awake();
        old_pos = Anchor.Position;
    }

    public override Transform? enemy_trans
    {
        get => e_trans;
        set
        {
            e_trans = value;
            if (pathFollower is null) return;
            if (value is not null) pathFollower.Pause();
            else if (time_idle < 0f) pathFollower.Resume();
        }
    }

    protected override Vector3 SightOrigin => MuzzlePointTransform?.Position ?? Anchor.Position;

    protected override int DrawShots() => World.Random.Range(5, 9);

    public static string PathName(int slotIndex) => PathPrefix + (slotIndex + 1);

    public override void Deploy(TrapSlotData data)
    {
        base.Deploy(data);
        StartPatrol(data.index);
    }

    void StartPatrol(int slotIndex)
    {
        string name = PathName(slotIndex);
        WaypointPath? path = WaypointPath.Find(World, name);
        if (pathFollower is null || path is null || path.Count == 0)
        {
            World.Logger.Error($"{Name}: the scene has no patrol path '{name}'; the drone hovers over its slot.");
            return;
        }
        pathFollower.SetPath(path);
        pathFollower.StartMove();
        pathFollower.ReplaceEvents(path.Count);
        for (int i = 0; i < path.Count; i++) pathFollower.AddListener(i, EventPoint);
    }

    /// <summary>At each waypoint: a stop of 1 to 4 whole seconds.</summary>
    public void EventPoint()
    {
        time_idle = World.Random.Range(1, 5);
        pathFollower?.Pause(time_idle);
    }

    protected override void AttackPeriod()
    {
        if (enemy_trans is null && time_idle < 0f) pathFollower?.Resume();
        base.AttackPeriod();
        if (enemy_trans is not null && cur_zombie is { isAlive: true }) pathFollower?.Pause();
    }

    public override void OnFire(Vector3 target)
    {
        muzzleFlashControl?.Restart();
        shell?.Restart();
        LaunchBullet(MuzzlePointTransform?.Position ?? Anchor.Position, target);
    }

    protected override void Update()
    {
        float dt = World.Time.DeltaTime;
        time_idle -= dt;
        Vector3 now = Anchor.Position;
        if (enemy_trans is null || !enemy_trans.SceneObject.IsAlive())
        {
            if (aim is not null) aim.Weight = 0f;
            Vector3 travel = now - old_pos;
            if (travel.LengthSquared() > 1e-10f) Face(Vector3.Normalize(travel), MathF.Min(1f, 3f * dt));
        }
        base.Update();
        old_pos = now;
    }

    protected override void OnDisable()
    {
        pathFollower?.RemoveAllEvents();
    }
}
