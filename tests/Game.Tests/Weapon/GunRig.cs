using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Mathematics;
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

namespace Sandbag.Game.Tests.Weapon;

/// <summary>A hit zone that keeps every shot it is given.</summary>
public sealed class RecordingZone : EnemyOnDamage
{
    public readonly List<(Vector3 Force, Vector3 Point, int Damage, int IdWeapon)> Hits = new();

    public override void ApplyDamage(Vector3 force, Vector3 point, int damage, int idWeapon, int index_magazin, Action<object?>? callback) =>
        Hits.Add((force, point, damage, idWeapon));
}

/// <summary>A shootable that is not an ordinary hit zone (a map explosive, a barrel): explosive shells hit it directly.</summary>
public sealed class RecordingShootable : EnemyOnDamage
{
    public readonly List<int> Damages = new();

    public override void ApplyDamage(Vector3 force, Vector3 point, int damage, int idWeapon, int index_magazin, Action<object?>? callback) =>
        Damages.Add(damage);
}

/// <summary>An enemy that keeps the blasts it is caught in.</summary>
public sealed class BlastDummy : EnemyControl
{
    public readonly List<(Vector3 Center, float Range, float Force, int Damage)> Blasts = new();

    public override void OnApplyForceExploseRagdoll(Vector3 explosionPos, float range, float force, float upward, int damage) =>
        Blasts.Add((explosionPos, range, force, damage));
}

/// <summary>A zombie that keeps its blasts and the trap hits of a lightning shell.</summary>
public sealed class ZombieDummy : ZombieControl
{
    public readonly List<int> Blasts = new();
    public readonly List<DataDamageTrap> TrapHits = new();

    public override ZombieType Family => ZombieType.slow_zombie;

    public override void OnApplyForceExploseRagdoll(Vector3 explosionPos, float range, float force, float upward, int damage) => Blasts.Add(damage);

    public override void OnDamageTrap(DataDamageTrap data_trap) => TrapHits.Add(data_trap);
}

/// <summary>
/// A firing stand built in code: the player at a left cover with the weapon controller, the main camera at
/// eye height looking down +Z over an aim point 30 m away, the shot pools, and the input hub. Its stores
/// live in a temp folder; the weapon tables are the authored ones plus any rows a test adds.
/// </summary>
internal sealed class GunRig : IDisposable
{
    public const float EyeHeight = 1.6f;

    /// <summary>The muzzle sits about here; targets are measured from it.</summary>
    public static readonly Vector3 WeaponAnchor = new(0.25f, 1.45f, 0.3f);

    readonly TestFolder _folder = new("guns");

    readonly bool _inputHub;

    public GunRig(ulong seed = 5, float frameDelta = 1f / 60f, IEnumerable<ConfigWeaponRecord>? extraWeapons = null, bool zombieMission = false, int missionId = 1, int impactPoolSize = 8, bool inputHub = true)
    {
        Host = new HeadlessHost(seed, frameDelta);
        _inputHub = inputHub;
        GameStorage storage = GameStorage.Install(World, _folder.Directories);
        Resources resources = Resources.Of(World);
        resources.Strict = true;
        RenderSystem.Install(World);
        FigureLibrary.Register(World);
        LoadTables(World, extraWeapons);
        // A fresh profile of this rig's own: every unlocked gun at level 1, so nothing of another test's upgrades shows.
        DataTrigger.dicOnValueChange.Clear();
        Api = new DataAPIController { dataModel = new DataModel(storage) };
        Api.OnLoad();
        Api.InitData(null);

        using (World.BeginConstruction())
        {
            Mission = World.CreateObject("MissionManager").AddComponent<MissionManager>();
            Mission.isZombieMission = zombieMission;
            Mission.mission_id = missionId;

            SceneObject camera = World.CreateObject("Main Camera");
            camera.Tag = Camera.MainCameraTag;
            camera.Transform.Position = new Vector3(0f, EyeHeight, 0f);
            Camera = camera.AddComponent<Camera>();

            KX_PoolManager pools = World.CreateObject("Pools").AddComponent<KX_PoolManager>();
            pools.pools =
            [
                Pool(resources, KX_PoolManager.Bullet, "Templates/Weapon/Bullet/Bullet", 40),
                Pool(resources, KX_PoolManager.Bullet_Grenade, "Templates/Weapon/Bullet/Bullet_Grenade", 4),
                Pool(resources, KX_PoolManager.Bullet_Thor, "Templates/Weapon/Bullet/Bullet_Thor", 4),
                .. ImpactPools.Select(name => Pool(resources, name, "Templates/Effects/Impacts/" + name, impactPoolSize)),
            ];

            if (inputHub) World.CreateObject("Input").AddComponent<TPS_InputManager>();

            // Two covers 4 m apart and the path between them, so the player can run.
            Cover = World.CreateObject("Cover Left").AddComponent<CoverPlayer>();
            Cover.coverType = CoverType.L_LEFT;
            EndCover = World.CreateObject("Cover Right").AddComponent<CoverPlayer>();
            EndCover.coverType = CoverType.H_RIGHT;
            EndCover.Transform.Position = new Vector3(RunLength, 0f, 0f);
            SceneObject path = World.CreateObject("PlayerPath");
            foreach (float x in new[] { 0f, 1f, RunLength - 1f, RunLength })
                World.CreateObject("Waypoint", path.Transform).Transform.Position = new Vector3(x, 0f, 0f);
            SceneConfig config = World.CreateObject("SceneConfig").AddComponent<SceneConfig>();
            config.listPlayerCover.Add(Cover);
            config.listPlayerCover.Add(EndCover);
            config.player_path = path.AddComponent<WaypointPath>();

            SceneObject player = World.CreateObject("Player");
            player.Tag = "Player";
            Aim = World.CreateObject("Aim", player.Transform).Transform;
            Aim.LocalPosition = new Vector3(0f, EyeHeight, 30f);
            Player = player.AddComponent<TPS_PlayerControl>();
            Player.aimTrans = Aim;
            player.AddComponent<TPS_PlayerDataBinding>();
            player.AddComponent<PathFollower>().Speed = 5f;
            SceneObject weapons = World.CreateObject("WeaponControl", player.Transform);
            weapons.Transform.LocalPosition = WeaponAnchor;
            Weapons = weapons.AddComponent<WeaponControl>();
        }
        Host.StepFrame();
        // Without a hub the player only regrets that it cannot change cover.
        Assert.All(Host.Log.Errors, e => Assert.Contains("no input hub", e));
        TPS_InputManager.isLockControl = false;
    }

    public static readonly string[] ImpactPools =
        [KX_PoolManager.Blood, KX_PoolManager.Metal, KX_PoolManager.Concrete, KX_PoolManager.Dirt, KX_PoolManager.Shield, KX_PoolManager.Explosion, KX_PoolManager.Thor];

    static KX_Pool Pool(Resources resources, string name, string template, int total) =>
        new(name, resources.LoadTemplate(template) ?? throw new InvalidOperationException(template + " did not load"), total);

    static void LoadTables(World world, IEnumerable<ConfigWeaponRecord>? extra)
    {
        ConfigWeapon authored = TableBuilder.Authored.Get<ConfigWeapon>();
        TableBuilder.FromContent().With(new ConfigWeapon { records = [.. authored.records, .. extra ?? []] }).Install(world);
    }

    public HeadlessHost Host { get; }
    public World World => Host.World;
    public Camera Camera { get; }
    public CoverPlayer Cover { get; }
    public CoverPlayer EndCover { get; }
    public const float RunLength = 4f;
    public Transform Aim { get; }
    public TPS_PlayerControl Player { get; }
    public WeaponControl Weapons { get; }
    public MissionManager Mission { get; }
    public DataAPIController Api { get; }

    public WeaponBehavior Gun => Weapons.currentWeapon ?? throw new InvalidOperationException("No current gun.");

    public static ConfigWeaponRecord Record(int id, string prefab, int damage, int clip = 30, int clips = 4, WeaponType type = WeaponType.ASSAULT) =>
        new() { id = id, prefabName = prefab, damage = damage, clip_size = clip, total_clips = clips, weaponType = type, weaponName = prefab };

    /// <summary>Mission start: the controller loads these guns, then the swap shows the first one.</summary>
    public void StartMission(params int[] gunIds)
    {
        LoadGuns(gunIds);
        ShowGun();
    }

    /// <summary>The mission start itself: the guns are made and the first becomes current, still hidden.</summary>
    public void LoadGuns(params int[] gunIds)
    {
        Weapons.gunIDs = [.. gunIds];
        Weapons.OnInit();
    }

    /// <summary>The animation binding shows the new gun half a second into the swap.</summary>
    public void ShowGun() => Host.StepSeconds(0.6f);

    /// <summary>Holds fire and stands as the animator would once the aim pose is reached.</summary>
    public void HoldFire()
    {
        if (!_inputHub) Weapons.OnFireEvent(true);
        else TPS_InputManager.OnFire(true);
        Player.cur_state = PlayerState.AimState;
    }

    public void ReleaseFire()
    {
        if (!_inputHub) Weapons.OnFireEvent(false);
        else TPS_InputManager.OnFire(false);
        Player.cur_state = PlayerState.NormalState;
    }

    /// <summary>Holds fire until one shot has left, then lets go.</summary>
    public void FireOnce()
    {
        int before = Gun.currentBullet;
        HoldFire();
        Assert.True(Host.StepUntil(() => Gun.currentBullet < before, 3f), "no shot left");
        ReleaseFire();
    }

    /// <summary>Asks for a run to the other cover and waits until the player stands there.</summary>
    public void RunToOtherCover()
    {
        TPS_InputManager.OnChangePlayerCover(!TPS_PlayerControl.is_Right_Side);
        Assert.Equal(PlayerState.RunState, Player.cur_state);
        Assert.True(Host.StepUntil(() => Player.cur_state != PlayerState.RunState, 5f), "the run never arrived");
    }

    /// <summary>A box straight down the line of sight, <paramref name="distance"/> metres in front of the muzzle.</summary>
    public SceneObject Target(float distance, int layer = ShotLayers.HitZone, string tag = "Flesh", Vector3? size = null)
    {
        SceneObject box = World.CreateObject($"Target {layer} {tag}");
        box.Layer = layer;
        box.Tag = tag;
        box.Transform.Position = new Vector3(0f, EyeHeight, WeaponAnchor.Z + distance);
        box.Transform.LocalScale = size ?? new Vector3(3f, 3f, 0.2f);
        box.AddComponent<BoxCollider>();
        return box;
    }

    public RecordingZone Zone(float distance, string tag = "Flesh") => Target(distance, ShotLayers.HitZone, tag).AddComponent<RecordingZone>();

    /// <summary>The copies of a pool that show now.</summary>
    public List<Transform> Showing(string pool) =>
        KX_PoolManager.instance.dicPool[pool].ls_Trans.Where(t => t.SceneObject.ActiveSelf).ToList();

    /// <summary>Launches one pooled projectile by hand from a point, as a gun would, so the blast centre is known.</summary>
    public BulletControl Launch(string pool, Vector3 from, Vector3 direction, int damage, float speed = 70f)
    {
        Transform t = KX_PoolManager.instance.Spawn(pool);
        t.SetPositionAndRotation(from, Rotations.LookRotation(direction));
        BulletControl bullet = t.SceneObject.GetComponent<BulletControl>()!;
        DamageData data = bullet.bulletData;
        data.damage = damage;
        data.b_speed = speed;
        data.force = Vector3.Normalize(direction) * 10f;
        data.idWeapon = 5;
        bullet.Setup(data);
        return bullet;
    }

    /// <summary>Turns the effects off as the "SFX" setting does, so no voice is started.</summary>
    public void MuteEffects() => AudioSystem.Of(World).Listener.Pause = true;

    public void Dispose()
    {
        _folder.Dispose();
    }
}
