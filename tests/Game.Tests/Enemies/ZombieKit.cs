/*
 * Builds a headless world in which a test can send zombies at a real player and read off what
 * happened. The constructor installs storage and tables first, then the scene, the director and
 * the player, and ends by running one frame. A test then adds the paths and nodes its rows refer
 * to, makes a record, and calls Spawn, which instantiates a template and hands it the record. From
 * there the test drives time through Host, and reads deaths from the director and damage from the
 * player.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Paths;
using Sandbag.Engine.Physics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Storage;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Enemies;
using Sandbag.Game.Figures;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core;

namespace Sandbag.Game.Tests.Enemies;

/// <summary>A mission director that keeps the scene's markers and writes down what it is told.</summary>
public sealed class RecordingDirector : Component, IMissionDirector
{
    /// <summary>
    /// Starts at 0 and drops by one per reported death, so with nothing else writing to it two
    /// deaths leave it at -2. Set it first if a test depends on the count.
    /// </summary>
    public int currentEnemyNumber { get; set; }
    public bool isEndMission { get; private set; }
    public event Action? endMissionEvent;
    /// <summary>
    /// Kept in the order the deaths were reported, so a test can check the sequence of a chain of
    /// kills as well as its members.
    /// </summary>
    public readonly List<EnemyDieParam> Deaths = new();

    /// <summary>
    /// Searches the world on each call and caches nothing, so a path must already be in the world
    /// when a zombie asks for it.
    /// </summary>
    public PathMovementZombie? GetPathZombie(int pathID) => PathMovementZombie.Find(World.FindAllOfType<PathMovementZombie>(), pathID);

    /// <summary>
    /// The asking zombie is passed along so that the choice among the world's nodes can depend on
    /// who asks.
    /// </summary>
    public NodeAttackMeleeZombie? GetNodeAttackMeleeZombie(int idNodeAttack, ZombieControl zombieControl) =>
        NodeAttackMeleeZombie.Reserve(World.FindAllOfType<NodeAttackMeleeZombie>(), idNodeAttack, zombieControl, World.Logger);

    public void OnEnemyDie(object data)
    {
        // The cast comes before the count changes, so a payload of another type throws and leaves
        // both the list and the count untouched.
        Deaths.Add((EnemyDieParam)data);
        currentEnemyNumber--;
    }

    public void EndMission()
    {
        // Set before the event is raised, so a handler that reads the flag already sees the
        // mission as over.
        isEndMission = true;
        endMissionEvent?.Invoke();
    }
}

/// <summary>
/// A headless battle ground for enemies: layer-13 ground, the health-bar pool, the explosion hub, the claw
/// overlay, a recording director and a real player at the origin facing +Z. Stores live in a temp folder.
/// The configuration tables are the loader's static fields, so tests using the kit run in the tables' collection.
/// </summary>
public sealed class ZombieKit : IDisposable
{
    public const string SlowZombie = "Templates/InGame/Zombie/Zombie_Slow_A";
    /// <summary>
    /// Written into the rows from Row and the records from Record, so that both name the same
    /// battle.
    /// </summary>
    public const int BattleId = 50;

    readonly TestFolder _folder = new("enemies");

    /// <summary>
    /// The rows become the whole zombie path table. To pass them positionally give the seed first,
    /// as in new ZombieKit(7, Row(...)).
    /// </summary>
    public ZombieKit(ulong seed = 7, params ConfigZombiePathRecord[] rows)
    {
        Host = new HeadlessHost(seed);
        GameStorage.Install(World, _folder.Directories);
        Resources resources = Resources.Of(World);
        resources.Strict = true;
        FigureLibrary.Register(World);

        // The weapon ids 1, 2 and 3 are the ones to pass to Shoot as idWeapon; its default of 1 is
        // therefore the assault weapon.
        TableBuilder.Empty()
            .With(new ConfigDefault())
            .Rows<ConfigWeapon, ConfigWeaponRecord>(
                new ConfigWeaponRecord { id = 1, weaponType = WeaponType.ASSAULT },
                new ConfigWeaponRecord { id = 2, weaponType = WeaponType.SHOTGUN },
                new ConfigWeaponRecord { id = 3, weaponType = WeaponType.SNIPER })
            .Rows<ConfigZombiePath, ConfigZombiePathRecord>(rows)
            .Install(World);

        // A unit box scaled to a height of 1 and centred at y = -0.5 has its top at y = 0, the
        // height at which paths and nodes are laid.
        SceneObject ground = World.CreateObject("Ground");
        ground.Layer = SlowZombieControl.GroundLayer;
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(200f, 1f, 200f);
        ground.AddComponent<BoxCollider>();

        SceneObject cam = World.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0f, 2.5f, -4f);
        cam.AddComponent<Camera>();

        // The pool list is assigned inside the construction scope, so the manager already has it
        // when the scope closes. The claw overlay and the player's anchor below are set in the
        // same way.
        using (World.BeginConstruction())
        {
            KX_PoolManager pools = World.CreateObject("Pools").AddComponent<KX_PoolManager>();
            pools.pools = [new KX_Pool(KX_PoolManager.EnemyHubPool, resources.LoadTemplate("Templates/InGame/EnemyHub/EnemyHub"), 4)];
        }
        Hub = World.CreateObject("InGameManager").AddComponent<InGameManager>();

        SceneObject claws = World.CreateObject("Claws");
        using (World.BeginConstruction())
        {
            Claw = claws.AddComponent<ClawZombieManager>();
            Claw.goClawZombie = World.CreateObject("ClawOverlay", claws.Transform);
        }

        Director = World.CreateObject("Director").AddComponent<RecordingDirector>();
        // Registered before the constructor returns, so zombies spawned by a test report to this
        // recorder.
        MissionDirector.Register(World, Director);

        SceneObject playerObject = World.CreateObject("Player");
        playerObject.Tag = "Player";
        // A child of the player, so the aim point follows when a test moves the player.
        SceneObject anchor = World.CreateObject("AimPoint", playerObject.Transform);
        anchor.Transform.LocalPosition = new Vector3(0f, 1.4f, 0f);
        using (World.BeginConstruction())
        {
            Motor = playerObject.AddComponent<CharacterMotor_KMW>();
            Player = playerObject.AddComponent<PlayerControl_KMW>();
            Player.anchorPosShootEnemy = anchor.Transform;
        }
        // The clock has already moved by one frame when a test begins, so measure durations as
        // differences from a time read during the test.
        Host.StepFrame();
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public RecordingDirector Director { get; }
    public InGameManager Hub { get; }
    public ClawZombieManager Claw { get; }
    public PlayerControl_KMW Player { get; }
    public CharacterMotor_KMW Motor { get; }
    /// <summary>
    /// Read afresh on each access. Copy it to a local to keep the point as it was before the player
    /// moved.
    /// </summary>
    public Vector3 AimPoint => Player.GetPlayerPosHealth();

    public static TTable Table<TTable, TRecord>(params TRecord[] rows)
        where TTable : TQDataTable<TRecord>, new() where TRecord : class =>
        new() { primaryKeyName = "id", records = rows };

    /// <summary>
    /// The path id pairs with AddPath and the point with the index of a waypoint there. Actions are
    /// number and name pairs split by semicolons: "1,attack;1,attack" on point 1 gives two attacks
    /// at the second waypoint. A node value names the id given to AddNode.
    /// </summary>
    public static ConfigZombiePathRecord Row(int pathId, int point, ZombieMoveType move, string actions = "", bool loop = false, int node = 0) =>
        new() { battle_id = BattleId, scene_path_id = pathId, point_action = point, move_type = move, action_list = actions, is_action_loop = loop, attack_node = node };

    /// <summary>A zombie path from <paramref name="points"/>, straight lines between them.</summary>
    public PathMovementZombie AddPath(int id, params Vector3[] points)
    {
        SceneObject holder = World.CreateObject("Path" + id);
        SceneObject container = World.CreateObject("Waypoints", holder.Transform);
        // The waypoints are made in argument order and before WaypointPath is added, so that
        // component finds its children in place.
        for (int i = 0; i < points.Length; i++) World.CreateObject("P" + i, container.Transform).Transform.Position = points[i];
        PathMovementZombie path = holder.AddComponent<PathMovementZombie>();
        path.id = id;
        path.pathContainer = container.AddComponent<WaypointPath>();
        return path;
    }

    public NodeAttackMeleeZombie AddNode(int id, Vector3 at)
    {
        SceneObject o = World.CreateObject("Node" + id);
        o.Transform.Position = at;
        NodeAttackMeleeZombie node = o.AddComponent<NodeAttackMeleeZombie>();
        node.idNodeAttack = id;
        return node;
    }

    /// <summary>
    /// A health factor of 1 leaves hp as given, so hp: 100 spawns a zombie with 100. The id is the
    /// same in each record; a test that must tell such zombies apart sets ID after spawning.
    /// </summary>
    public static DataCreateZombie Record(int hp = 100, int damage = 10, params int[] paths) => new()
    {
        idZombie = 1,
        listPathId = paths.ToList(),
        healthFactor = 1f,
        hp = hp,
        damage = damage,
        battleId = BattleId,
    };

    /// <summary>Builds the slow zombie template and sets it up, as a zombie wave does.</summary>
    public SlowZombieControl Spawn(DataCreateZombie record, Action<SlowZombieControl>? beforeSetup = null)
    {
        SceneObject o = Resources.Of(World).Instantiate(SlowZombie)!;
        SlowZombieControl zombie = o.GetComponent<SlowZombieControl>()!;
        // Runs between instantiation and Setup, the one moment to change the zombie before it
        // takes in its record.
        beforeSetup?.Invoke(zombie);
        zombie.Setup(record);
        return zombie;
    }

    /// <summary>Builds a zombie template of any family and sets it up at <paramref name="at"/>, as a zombie wave does.</summary>
    public T Spawn<T>(string template, DataCreateZombie record) where T : PathZombieControl
    {
        SceneObject o = Resources.Of(World).Instantiate(template)!;
        // T must be a component of the template's root object; otherwise this yields null and the
        // Setup call throws.
        T zombie = o.GetComponent<T>()!;
        zombie.Setup(record);
        return zombie;
    }

    // The barrel in a barrel zombie's hands is a shootable of its own, not one of the body's zones.
    public static EnemyOnDamage Zone(EnemyControl zombie, TypeBodyHit part) =>
        zombie.GetComponentsInChildren<EnemyOnDamage>().First(z => z.typeBodyHit == part && z is not BarrelZombieBarrelControl);

    /// <summary>A shot on one hit zone, pushing away from the player.</summary>
    public static void Shoot(EnemyControl zombie, TypeBodyHit part, int damage, int idWeapon = 1, int magazine = 0)
    {
        // First throws when the zombie has no zone of that part, so a wrong part fails the test
        // instead of missing silently.
        EnemyOnDamage zone = Zone(zombie, part);
        zone.ApplyDamage(new Vector3(0f, 0f, 400f), zone.Transform.Position, damage, idWeapon, magazine, null);
    }

    public void Dispose()
    {
        _folder.Dispose();
    }
}
