/*
 * Builds the headless world the soldier tests run in and turns soldier plans into short text. A
 * test creates a SoldierKit, adds geometry and points, builds navigation where soldiers really
 * walk, and then makes either a bare Planner, which only parses its plan, or a templated soldier,
 * which the test starts with Setup. The free-fight and machine point lists are shared with the
 * registered point source, so they must be filled before a plan is parsed. Describe renders a plan
 * so that a test can compare it with one expected string.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Navigation;
using Sandbag.Engine.Physics;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;
using Sandbag.Game.Figures;

namespace Sandbag.Game.Tests.Enemies.Soldier;

/// <summary>A player stand-in: where soldiers aim, and the hits they land.</summary>
public sealed class TargetDummy : Component, Sandbag.Game.Battle.IPlayerTarget
{
    public readonly List<(int damage, bool melee)> Hits = new();

    /// <summary>
    /// Registers itself as the world's player target on waking, so adding the component is all a
    /// test has to do.
    /// </summary>
    protected override void Awake() => World.SetService<Sandbag.Game.Battle.IPlayerTarget>(this);

    /// <summary>
    /// The aim point lies 1.3 m above the object's origin, so a player placed on the ground is
    /// aimed at around the chest.
    /// </summary>
    public Vector3 GetPlayerPosHealth() => Transform.Position + Vector3.UnitY * 1.3f;

    public Sandbag.Game.Battle.CharacterMovementState? movementState => Sandbag.Game.Battle.CharacterMovementState.Aim;

    /// <summary>
    /// Only records the hit: the shooter is ignored and the callback is not invoked, so code that
    /// waits for it won't continue.
    /// </summary>
    public void OnTakeDamage(int damage, Transform? transEnenmyShoot, bool isMelee, Action? callback = null) => Hits.Add((damage, isMelee));
}

/// <summary>A headless battlefield for soldiers: ground on layer 13, waypoints, and soldiers from the shipped templates.</summary>
public sealed class SoldierKit
{
    public const string Rifle = "Templates/InGame/EnemyHighDevice/Soldier_Rifle_A";

    internal readonly HeadlessHost Host;
    internal World World => Host.World;
    /// <summary>
    /// Filled by scripted action nodes with their start times; it is separate from Host.Log, which
    /// holds the engine's errors and warnings.
    /// </summary>
    public readonly List<string> Log = new();
    public const string Machine = "Templates/InGame/EnemyHighDevice/Soldier_Machine_A";
    public const string Shotgun = "Templates/InGame/EnemyHighDevice/Soldier_Shotgun_A";
    public const string Sniper = "Templates/InGame/EnemyHighDevice/Soldier_Sniper_A";

    readonly List<PointPickup> _freeFight = new();
    readonly List<PointPickup> _machine = new();

    public SoldierKit(ulong seed = 3)
    {
        Host = new HeadlessHost(seed);
        FigureLibrary.Register(World);
        // The source is given the list objects themselves, so points a test adds after
        // construction are visible through the service.
        World.SetService<ISoldierPointSource>(new Points(_freeFight, _machine));
    }

    /// <summary>
    /// Passes the kit's lists through without copying them, which is what keeps later additions
    /// visible.
    /// </summary>
    sealed class Points(List<PointPickup> freeFight, List<PointPickup> machine) : ISoldierPointSource
    {
        public IReadOnlyList<PointPickup> FreeFightPoints => freeFight;
        public IReadOnlyList<PointPickup> MachinePoints => machine;
    }

    public List<PointPickup> FreeFight => _freeFight;
    public List<PointPickup> MachinePoints => _machine;

    /// <summary>A mission director that records the death reports, and the explosion hub.</summary>
    public RecordingDirector Director()
    {
        // The pool list is assigned while the construction scope is still open; keep the
        // assignment inside it so the pool manager is complete when the scope closes.
        using (World.BeginConstruction())
        {
            KX_PoolManager pools = World.CreateObject("Pools").AddComponent<KX_PoolManager>();
            pools.pools = [new KX_Pool(KX_PoolManager.EnemyHubPool, Resources.Of(World).LoadTemplate("Templates/InGame/EnemyHub/EnemyHub"), 4)];
        }
        World.CreateObject("InGameManager").AddComponent<InGameManager>();
        RecordingDirector d = World.CreateObject("Director").AddComponent<RecordingDirector>();
        // Registered by hand so that mission reports reach this recording director, which is also
        // returned for the test to inspect.
        MissionDirector.Register(World, d);
        return d;
    }

    /// <summary>A player stand-in at <paramref name="at"/> that records the hits it takes.</summary>
    public TargetDummy Player(Vector3 at)
    {
        SceneObject o = World.CreateObject("Player");
        // The position is set before the component is added, so the target is already in place
        // when it registers itself.
        o.Transform.Position = at;
        return o.AddComponent<TargetDummy>();
    }

    /// <summary>The constants the nodes read, with every random attack time <paramref name="attackTime"/>.</summary>
    public void Tables(float attackTime = 1f, int machinePoints = 1, params object[] more) =>
        TableSet.Empty.With([new ConfigDefault { listTimeAttacks = [attackTime], numberPointSoldierMachine = machinePoints, headShotFactor = 1.5f }, .. more]).Install(World);

    /// <summary>
    /// Creates a soldier of a given control type but does not call Setup, so the caller can place
    /// it first. A missing template throws, while a template without a T comes back as null despite
    /// the return type.
    /// </summary>
    public T Spawn<T>(string template) where T : SoldierControl
    {
        SceneObject o = Resources.Of(World).Instantiate(template) ?? throw new InvalidOperationException("no template " + template);
        return o.GetComponent<T>()!;
    }

    /// <summary>
    /// The centre is the middle of the box, not its foot: Ground uses centre y −0.5 and height 1 to
    /// put its top at 0. The layer decides whether it is ground, so obstacles pass 0.
    /// </summary>
    public BoxCollider Box(string name, Vector3 center, Vector3 size, int layer)
    {
        SceneObject o = World.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A flat ground with its top at y 0.</summary>
    public void Ground(float size = 40f) => Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(size, 1, size), GroundRay.GroundLayer);

    /// <summary>
    /// Call it once the ground and obstacles stand, since the surface is built from the world at
    /// that moment.
    /// </summary>
    public void BuildNavigation() => World.SetService(NavigationSurface.Build(World));

    /// <summary>A waypoint set up from a path row written as its fields.</summary>
    public PointPickup Point(int id, Vector3 at, TypeSoldierMove move = TypeSoldierMove.WALK, string moveAttacks = "", string stayAttacks = "",
        TypePointStayAction stay = TypePointStayAction.None, TypePointAfterStayAction after = TypePointAfterStayAction.None,
        bool cover = false, bool crouch = false, int ring = 0)
    {
        SceneObject o = World.CreateObject("Point " + id);
        o.Transform.Position = at;
        var p = o.AddComponent<PointPickup>();
        p.id = id;
        // The row's text fields hold items split by semicolons, each one "delay,action,flag"; the
        // plan tests show how they turn into steps.
        p.Setup(new ConfigPathRecord
        {
            point_id = id, move_type = move, attack_in_move_list = moveAttacks, attack_in_stay_list = stayAttacks,
            point_stay_action_type = stay, point_action_type = after,
        });
        // The cover and its anchor sit exactly on the point, so snapping to cover does not lead to
        // a different spot.
        if (cover)
        {
            SceneObject c = World.CreateObject("Cover " + id, o.Transform);
            c.Transform.LocalPosition = Vector3.Zero;
            var cv = c.AddComponent<Cover>();
            cv.crouch = crouch;
            SceneObject anchor = World.CreateObject("[Anchor]", c.Transform);
            anchor.Transform.LocalPosition = Vector3.Zero;
            cv.transAnchor = anchor.Transform;
            p.cover = cv;
        }
        // Spots lie 1.5 m from the point and 2.1 radians (about 120°) apart, so three of them
        // spread almost evenly: 0°, 120° and 241°. With ring 0 nothing is added, which is the case
        // of a point without room to pace.
        for (int i = 0; i < ring; i++)
        {
            SceneObject s = World.CreateObject("Ring " + i, o.Transform);
            s.Transform.LocalPosition = new Vector3(MathF.Cos(i * 2.1f) * 1.5f, 0, MathF.Sin(i * 2.1f) * 1.5f);
            p.listTransPosMoveArround.Add(s.Transform);
        }
        // Each point gets a landing spot 1 m behind it, whether or not it has a leaving action; a
        // jump test moves it to where the soldier should come down.
        SceneObject landing = World.CreateObject("Landing " + id, o.Transform);
        landing.Transform.LocalPosition = new Vector3(0, 0, -1);
        p.transAction = landing.Transform;
        return p;
    }

    /// <summary>A bare controller for plan building: no nodes, no set-up.</summary>
    public SoldierRifleControl Planner(DataCreateSoldier data, bool helicopter = false, bool truck = false)
    {
        var c = World.CreateObject("Planner").AddComponent<SoldierRifleControl>();
        // The data and both vehicle flags must be set before ParseDataStep, because the plan is
        // built from them there and a rider gets an extra first step.
        c.dataCreateSoldier = data;
        c.isInHelicopter = helicopter;
        c.isInTruckCar = truck;
        c.ParseDataStep();
        return c;
    }

    /// <summary>
    /// Leaves Setup to the caller, so a test can change the nodes beforehand. The template must
    /// carry a SoldierRifleControl, otherwise the result is null; machine soldiers go through
    /// Spawn.
    /// </summary>
    public SoldierRifleControl Soldier(string template = Rifle)
    {
        SceneObject o = Resources.Of(World).Instantiate(template) ?? throw new InvalidOperationException("no template " + template);
        return o.GetComponent<SoldierRifleControl>()!;
    }

    /// <summary>
    /// Common stats with only the id, end mode and path varying; calling it without points gives an
    /// empty path, not a null one. The id matters to behaviour: the runner tests get a shotgunner's
    /// ending from id 2 on the rifle template.
    /// </summary>
    public static DataCreateSoldier Data(int id, FreeFightType mode, params PointPickup[] path) => new()
    {
        id = id, maxHealth = 100, damageWeapon = 5, hitRateNormal = 30, totalMagazineBullet = 30,
        listPointStrategy = path.ToList(), freeFightType = mode,
    };

    /// <summary>A plan as text: big steps split by " | ", chains by " + ", steps in a chain by " > ".</summary>
    public static string Describe(List<SoldierDataBigStep> plan) =>
        string.Join(" | ", plan.Select(b => string.Join(" + ", b.bigSteps.Select(c => "[" + string.Join(" > ", c.steps.Select(Describe)) + "]"))));

    /// <summary>
    /// One decimal at most and a fixed culture, so 1.5 gives "1.5" and 2 gives "2" on each machine.
    /// Delays that differ only in the second decimal can look the same.
    /// </summary>
    static string N(float v) => v.ToString("0.#", global::System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Picks the text by the type of the step's data. A jump without a point, as when leaving a
    /// helicopter, prints "Jump -", and data without a case here prints only its key, so a
    /// grenade's delay does not show.
    /// </summary>
    static string Describe(SoldierDataStep s) => s.data switch
    {
        SoldierActionMoveData m => $"Move {m.pointPickup.id}/{m.speedMove}",
        SoldierActionSprintData sp => $"Sprint {sp.pointPickup.id}",
        SoldierActionMoveAroundPointData r => $"Around {r.pointPickup.id}/{r.speedMove}",
        SoldierActionFireData f => "Fire " + N(f.timeDelay),
        SoldierActionAimInCoverData a => "AimIn " + N(a.timeDelay),
        SoldierActionJumpFallOffData j => "Jump " + (j.currentPointPickUp?.id.ToString() ?? "-"),
        _ => s.keyAction.ToString(),
    };
}
