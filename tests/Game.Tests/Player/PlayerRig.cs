/*
 * Sets up a headless world with a player in it and hands the parts to the tests. The constructor
 * works in a fixed order: storage, input device and services first, then the covers, path, hub and
 * camera, and last the player template, which is linked to the camera. It steps no frame, so a
 * test can still change things before Begin places the player, frees the controls and brings out
 * the guns. The two nested listener classes record deaths and HUD calls for later assertions. The
 * test owns the rig and must dispose it to release the storage folder.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Input;
using Sandbag.Engine.Paths;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.Storage;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Figures;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;
using Sandbag.Game.Tests.Core;

namespace Sandbag.Game.Tests.Player;

/// <summary>
/// A small battle built in code around the authored player template: a left start cover, a right end
/// cover, a six-waypoint path between them, the input hub, the camera rig, scripted input and stores
/// in a throw-away folder. Nothing is stepped until the test steps it.
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    /// <summary>
    /// The anchors are also the first and last waypoints, so the path joins the two covers exactly.
    /// The player is created at StartAnchor.
    /// </summary>
    public static readonly Vector3 StartAnchor = new(-4f, 0f, -0.6f);
    public static readonly Vector3 EndAnchor = new(4.2f, 0f, -0.55f);

    /// <summary>
    /// Owned by the rig and released in Dispose. The storage installed by the constructor works in
    /// its directories, so it must last as long as the rig is in use.
    /// </summary>
    readonly TestFolder _folder = new("player");

    /// <summary>
    /// The defaults give a left start cover and a right end cover, so one accepted request for the
    /// right side has somewhere to go. With zombie set, the end cover is still built but left out
    /// of the config's list.
    /// </summary>
    public PlayerRig(Input_Mode mode = Input_Mode.PC, bool zombie = false, CoverType startType = CoverType.H_LEFT,
        CoverType endType = CoverType.L_RIGHT, ulong seed = 7)
    {
        Host = new HeadlessHost(seed);
        World = Host.World;
        FigureLibrary.Register(World);
        Storage = GameStorage.Install(World, _folder.Directories);
        // Stored before the hub, camera and player exist, so that whichever of them reads the
        // control mode while being created finds the test's choice.
        Storage.Preferences.SetInt(GameManager.ControlModeKey, (int)mode);
        Input = new InputInjector { ScreenSize = new Vector2(1280, 720) };
        InputSystem.Of(World).Device = Input;
        if (zombie) World.SetService<IGameTypeSource>(new FixedGameType(GameType.IngameOffline_Zombie));
        // Deaths and Hud come from property initialisers, which run before the constructor body,
        // so both already exist here.
        World.SetService<IPlayerDeathListener>(Deaths);
        World.SetService<IPlayerHud>(Hud);
        // The guns read their statistics from the weapon table, which no start-up has loaded here.
        TableBuilder.Empty().With(TableBuilder.Authored.Get<ConfigWeapon>()).Install(World);

        // Components are added before their fields are filled: the path gets its waypoints, and
        // the config its covers, only after AddComponent. The whole scene is therefore wired
        // inside one construction scope.
        using (World.BeginConstruction())
        {
            Hub = World.CreateObject("[InputManager]").AddComponent<TPS_InputManager>();
            SceneObject configObject = World.CreateObject("SceneConfig");
            Config = configObject.AddComponent<SceneConfig>();
            // The offset moves the cover object away from the spot where the player stands. The
            // start cover ends up at (-3.2, 0, 0) and the end cover at (3.4, 0, 0.1). The last
            // four numbers are the cover's X and Y limits.
            StartCover = MakeCover("Start Cover", configObject.Transform, 0, startType, StartAnchor, new Vector3(0.8f, 0f, 0.6f), -30f, 35f, -50f, 45f);
            EndCover = MakeCover("End Cover", configObject.Transform, 1, endType, EndAnchor, new Vector3(-0.8f, 0f, 0.65f), -20f, 30f, -30f, 55f);
            SceneObject pathObject = World.CreateObject("Player Path", configObject.Transform);
            Path_ = pathObject.AddComponent<WaypointPath>();
            Vector3[] points = [StartAnchor, new(-3f, 0f, -1.45f), new(-1.1f, 0f, -2.05f), new(1.2f, 0f, -2.05f), new(3.3f, 0f, -1.35f), EndAnchor];
            // The path component is handed no list of points; it has only these children, created
            // in walking order from the start cover to the end cover. Keep that order when adding
            // a point.
            for (int i = 0; i < points.Length; i++) World.CreateObject("WP" + i, pathObject.Transform).Transform.Position = points[i];
            Config.player_path = Path_;
            Config.listPlayerCover = zombie ? [StartCover] : [StartCover, EndCover];
            Camera = MakeCameraRig();
        }

        // Created after the construction scope has closed, when the hub, config and camera are in
        // place. A template that fails to load stops the test here with a clear message instead of
        // a null reference further on.
        Player = Resources.Of(World).Instantiate("Templates/Player/Player", StartAnchor)
            ?? throw new InvalidOperationException("The player template did not load.");
        // The template must carry these components on its root object. The weapon control sits
        // somewhere in the hierarchy and may be inactive at this point, so that search includes
        // inactive objects.
        Control = Player.GetComponent<TPS_PlayerControl>()!;
        Binding = Player.GetComponent<TPS_PlayerDataBinding>()!;
        Vitals = Player.GetComponent<PlayerControl_KMW>()!;
        Motor = Player.GetComponent<CharacterMotor_KMW>()!;
        Weapons = Player.GetComponentInChildren<WeaponControl>(includeInactive: true)!;
        // The template cannot refer to objects built in code, so the links are made by hand in
        // both directions: the player aims at the camera rig's aim point, and the camera follows
        // the player.
        Control.aimTrans = Camera.aim;
        Camera.target = Player.Transform;
        Blood = Camera.cam!.SceneObject.AddComponent<ScreenOverlay>();
    }

    public HeadlessHost Host { get; }
    public World World { get; }
    public GameStorage Storage { get; }
    public InputInjector Input { get; }
    public TPS_InputManager Hub { get; }
    public SceneConfig Config { get; }
    public CoverPlayer StartCover { get; }
    public CoverPlayer EndCover { get; }
    public WaypointPath Path_ { get; }
    public TPS_ThirdPersonCamera Camera { get; }
    public SceneObject Player { get; }
    public TPS_PlayerControl Control { get; }
    public TPS_PlayerDataBinding Binding { get; }
    public PlayerControl_KMW Vitals { get; }
    public CharacterMotor_KMW Motor { get; }
    /// <summary>The current gun; the weapon control makes the guns at mission start.</summary>
    public WeaponBehavior Gun => Weapons.currentWeapon ?? throw new InvalidOperationException("No current gun before the mission start.");
    public WeaponControl Weapons { get; }
    public ScreenOverlay Blood { get; }
    public DeathCounter Deaths { get; } = new();
    public HudRecorder Hud { get; } = new();

    /// <summary>The first frame (placement), then what the mission start and the display's fade do: controls free, guns out.</summary>
    public PlayerRig Begin(bool lockCursor = true)
    {
        Host.StepFrame();
        // The flag is static, so an earlier test may have left it true, and every gated request
        // would then be refused.
        TPS_InputManager.isLockControl = false;
        if (lockCursor) InputSystem.Of(World).CursorLock = CursorLockMode.Locked;
        Player.GetComponent<PlayerActiveControl>()!.ActiveControl(true);
        // Gun throws until this call has made the weapons, so tests that set ammunition must do so
        // after Begin.
        Weapons.OnInit();
        // The first gun is out in half a second; the swap animation ends a moment later.
        Host.StepSeconds(1.3f);
        // Returning the rig allows "using var rig = new PlayerRig().Begin()", where the variable
        // still disposes the same object.
        return this;
    }

    public PlayerState State => Control.cur_state;

    public string AnimatorState => Binding.animator!.GetCurrentStateInfo().Name;

    /// <summary>
    /// Builds a cover with its anchor as a child. The cover is moved first and the anchor then gets
    /// its world position; in the opposite order, moving the cover would drag the anchor along by
    /// the offset.
    /// </summary>
    CoverPlayer MakeCover(string name, Transform parent, int id, CoverType type, Vector3 anchor, Vector3 coverOffset,
        float minX, float maxX, float minY, float maxY)
    {
        SceneObject o = World.CreateObject(name, parent);
        o.Transform.Position = anchor + coverOffset;
        CoverPlayer cover = o.AddComponent<CoverPlayer>();
        cover.id = id;
        cover.coverType = type;
        SceneObject a = World.CreateObject("Anchor", o.Transform);
        a.Transform.Position = anchor;
        cover.anchorSnap = a.Transform;
        (cover.Min_X, cover.Max_X, cover.Min_Y, cover.Max_Y) = (minX, maxX, minY, maxY);
        return cover;
    }

    /// <summary>
    /// The camera and the aim point both hang from the pivot, so turning the pivot swings them
    /// together. The aim point lies 25 units ahead and 1.65 above the rig's origin (1.5 for the
    /// pivot plus 0.15).
    /// </summary>
    TPS_ThirdPersonCamera MakeCameraRig()
    {
        SceneObject rig = World.CreateObject("Camera Rig");
        TPS_ThirdPersonCamera cam = rig.AddComponent<TPS_ThirdPersonCamera>();
        SceneObject pivot = World.CreateObject("Pivot", rig.Transform);
        pivot.Transform.LocalPosition = new Vector3(0f, 1.5f, 0f);
        SceneObject main = World.CreateObject("Main Camera", pivot.Transform);
        // The type needs its full name because the rig's own Camera property hides the short one.
        main.Tag = Sandbag.Engine.Rendering.Camera.MainCameraTag;
        SceneObject aim = World.CreateObject("Aim", pivot.Transform);
        aim.Transform.LocalPosition = new Vector3(0f, 0.15f, 25f);
        cam.cam = main.AddComponent<Sandbag.Engine.Rendering.Camera>();
        cam.trans_root = pivot.Transform;
        cam.aim = aim.Transform;
        // The mobile list is 4 degrees wider, and no value occurs in both lists: H_LEFT is 52 here
        // and 56 there. A field of view therefore tells a test both the state and the list it came
        // from.
        cam.stateDatas = CameraStates(0f);
        cam.stateDatas_mobile = CameraStates(4f);
        return cam;
    }

    /// <summary>Every state the binding selects, with distinct fields of view so a test can tell them apart.</summary>
    public static List<CameraStateData> CameraStates(float extraFov) =>
    [
        new() { state = CameraState.H_LEFT, Offset = new(-0.75f, 0.3f, -2.2f), FOV = 52f + extraFov },
        new() { state = CameraState.H_LEFT_AIM, Offset = new(-1.1f, 0.22f, -1.45f), FOV = 44f + extraFov },
        new() { state = CameraState.H_RIGHT, Offset = new(0.75f, 0.3f, -2.2f), FOV = 53f + extraFov },
        new() { state = CameraState.H_RIGHT_AIM, Offset = new(1.1f, 0.22f, -1.45f), FOV = 45f + extraFov },
        new() { state = CameraState.L_LEFT, Offset = new(-0.65f, -0.15f, -2.1f), FOV = 54f + extraFov },
        new() { state = CameraState.L_LEFT_AIM, Offset = new(-0.5f, 0.15f, -1.5f), FOV = 46f + extraFov },
        new() { state = CameraState.L_RIGHT, Offset = new(0.65f, -0.15f, -2.1f), FOV = 55f + extraFov },
        new() { state = CameraState.L_RIGHT_AIM, Offset = new(0.5f, 0.15f, -1.5f), FOV = 47f + extraFov },
        new() { state = CameraState.Run_L, Offset = new(0f, 0.55f, -3.4f), FOV = 60f + extraFov },
        new() { state = CameraState.Run_R, Offset = new(0f, 0.55f, -3.4f), FOV = 61f + extraFov },
    ];

    /// <summary>
    /// Only the folder is released. Static hub flags stay as the test left them, and Begin clears
    /// the lock for the next rig.
    /// </summary>
    public void Dispose()
    {
        _folder.Dispose();
    }

    /// <summary>
    /// The parameter becomes the property that the interface asks for, so its name must match the
    /// interface member exactly.
    /// </summary>
    sealed record FixedGameType(GameType game_type) : IGameTypeSource;

    /// <summary>
    /// Counts every call instead of keeping a flag, so a death reported twice shows up as 2.
    /// </summary>
    public sealed class DeathCounter : IPlayerDeathListener
    {
        public int Count { get; private set; }
        public void OnPlayerDie() => Count++;
    }

    public sealed class HudRecorder : IPlayerHud
    {
        public List<(int Hp, int Max)> Health { get; } = new();
        public int SettingsOpened { get; private set; }
        public void OnHealthChange(int currentHP, int maxHP) => Health.Add((currentHP, maxHP));
        /// <summary>
        /// Only requests to show the settings are counted; hiding them leaves the number as it was.
        /// </summary>
        public void OnSetting(bool isShow) { if (isShow) SettingsOpened++; }
    }
}
