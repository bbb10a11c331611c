using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Content;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Core;

/// <summary>
/// Settings of the running game (control mode "CT", camera height "CR", mute "Mute"), switches for tests
/// and graphics, the shield timings and the mission chosen in the lobby. Settings are read from the
/// preferences before the first frame of a new manager.
/// </summary>
public sealed class GameManager : SingletonMono<GameManager>
{
    public const string ControlModeKey = "CT";
    public const string CameraHeightKey = "CR";
    public const string MuteKey = "Mute";
    public const string LobbySceneName = "Buffer";

    /// <summary>
    /// The control mode of a first start. This is a desktop game with a mouse and keyboard, so it starts
    /// in <see cref="Input_Mode.PC"/> rather than the touch controls a phone would start with.
    /// </summary>
    public const Input_Mode FirstStartMode = Input_Mode.PC;

    public bool isConfigFPS = true;
    public int map_index = -1;
    public int mission_ID;
    /// <summary>Test mode: the player takes no damage and the lobby's test launch is shown.</summary>
    public bool isTest;
    /// <summary>A trial game runs: the current campaign mission reads as 1.</summary>
    public bool isTrial;
    public ConfigMissionRecord? configMission;
    public ConfigZombieMissionRecord? configMissionZombie;
    public float camRig_buffer;
    public bool isMute;
    public int mission_max = 12;
    public float timeCoolDownShield = 30;
    public float timeShield = 10;
    public bool isPlayPVP;
    public Input_Mode input_Mode = Input_Mode.PC;
    public bool isPlayGlitchUI = true;

    /// <summary>Whether several touches are tracked: off in the lobby, on in battles. The desktop has no touch screen to switch.</summary>
    public bool MultiTouchEnabled { get; private set; }

    SceneLoader? _loader;

    PreferenceStore Preferences => GameStorage.Of(World).Preferences;

    protected override void Start()
    {
        PreferenceStore prefs = Preferences;
        camRig_buffer = prefs.GetFloat(CameraHeightKey, 0f);
        isMute = prefs.HasKey(MuteKey) && prefs.GetInt(MuteKey) == 1;
        AudioSystem.Of(World).Listener.Volume = isMute ? 0f : 1f;
        _loader = SceneLoader.Of(World);
        _loader.SceneLoaded += OnSceneLoaded;
        MultiTouchEnabled = false;
        if (prefs.HasKey(ControlModeKey) && Enum.IsDefined((Input_Mode)prefs.GetInt(ControlModeKey)))
        {
            input_Mode = (Input_Mode)prefs.GetInt(ControlModeKey);
        }
        else
        {
            // A first start stores its mode, so that later starts run with the same one.
            input_Mode = FirstStartMode;
            Store(() => prefs.SetInt(ControlModeKey, (int)FirstStartMode));
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_loader is not null) _loader.SceneLoaded -= OnSceneLoaded;
        _loader = null;
    }

    void OnSceneLoaded(Scene scene) => MultiTouchEnabled = scene.Name != LobbySceneName;

    /// <summary>Keeps the camera height under "CR".</summary>
    public void SetCamHeight(float val)
    {
        Store(() => Preferences.SetFloat(CameraHeightKey, val));
        camRig_buffer = val;
    }

    /// <summary>Keeps the mute switch under "Mute" (1 or 0); the volume itself is the sound code's.</summary>
    public void SetMute(bool val)
    {
        Store(() => Preferences.SetInt(MuteKey, val ? 1 : 0));
        isMute = val;
    }

    /// <summary>Keeps the control mode under "CT" and puts it in effect.</summary>
    public void SetInputMode(Input_Mode mode)
    {
        Store(() => Preferences.SetInt(ControlModeKey, (int)mode));
        input_Mode = mode;
    }

    /// <summary>
    /// The battle and wave set a campaign launch sets the mission manager up with: both from the chosen
    /// mission row, so the waves are looked up in the battle that is actually loaded. Null without a row.
    /// </summary>
    public (int BattleId, int MissionDetailId)? GetMissionLaunch() =>
        configMission is null ? null : (configMission.battle_id, configMission.mission_detail_id);

    /// <summary>The same for a zombie launch.</summary>
    public (int BattleId, int MissionDetailId)? GetMissionZombieLaunch() =>
        configMissionZombie is null ? null : (configMissionZombie.battle_id, configMissionZombie.mission_detail_id);

    /// <summary>The folder of the gun models; one set serves every machine.</summary>
    public static string WeaponFolderName => "WeaponHighDevice";

    /// <summary>The folder of the enemy models: the detailed set on a powerful, high-resolution, large screen.</summary>
    public static string EnemyFolderName
    {
        get
        {
            DeviceInfo device = DeviceInfo.instance;
            return device.performanceLevel == DeviceInfo.PerformanceLevel.High && device.isHighres
                && device.formFactor is DeviceInfo.FormFactor.tablet or DeviceInfo.FormFactor.large
                ? "EnemyHighDevice" : "EnemyLowDevice";
        }
    }

    /// <summary>True when the lobby is the active scene; starts nothing, there being no offline scene apart from it.</summary>
    public bool LoadOfflineScene() => SceneLoader.Of(World).ActiveSceneName == LobbySceneName;

    /// <summary>True while a trial game runs; never creates a manager to find out.</summary>
    public static bool IsTrialGame()
    {
        if (IsInstanceValid) return instance.isTrial;
        GameManager? found = World.CurrentOrNull?.FindFirstOfType<GameManager>();
        return found is not null && found.isTrial;
    }

    void Store(Action write)
    {
        try { write(); }
        catch (Exception e) when (GameStorage.IsStoreFailure(e)) { World.Logger.Error($"A setting could not be stored: {e.Message}"); }
    }
}
