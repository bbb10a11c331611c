using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Diagnostics;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Figures;
using Sandbag.Game.Missions;

namespace Sandbag.Game.Lobby;

/// <summary>
/// Brings the game up from the boot scene's first frame, one step after the other, each started by the
/// completion of the one before: the online services, the profile access layer, the configuration
/// tables, the saved profile, the achievements, the lobby scene, the native game services (not waited
/// for) and the home view. Runs once per run and then stays, idle, until the game quits.
/// </summary>
public sealed class BootLoader : Component
{
    public const string EnvironmentName = "production";
    public const string InitServicesRoutine = nameof(InitOnlineServices);
    public const string OnStartRoutine = nameof(OnStart);
    public const float StartDelaySeconds = 1f;

    public const string ConfigDoneLog = " ------ load config done!------";
    public const string LobbyDoneLog = " ------ LoadSceneBufferDone!------";
    public const string GameServiceLog = " ------ init game service is ------> ";

    /// <summary>The player's log marks where start-up ended well.</summary>
    public const string StartupDoneLog = "Start-up done: the lobby is up.";

    /// <summary>The profile access layer the whole run uses; made here when the scene gives none.</summary>
    public DataAPIController? dataAPIController;

    IOnlineServices Online
    {
        get
        {
            IOnlineServices? online = World.GetService<IOnlineServices>();
            if (online is null) World.SetService(online = new LocalOnlineServices());
            return online;
        }
    }

    protected override void Awake()
    {
        // The lobby's figure and every battle after it name the game's clips and effects.
        FigureLibrary.Register(World);
        StartRoutine(InitServicesRoutine, InitOnlineServices());
    }

    // Step 1. Only a successful initialisation goes on: a failure ends the start-up here, with the reason in the log.
    IEnumerator InitOnlineServices()
    {
        var options = new OnlineServicesOptions().SetEnvironmentName(EnvironmentName);
        Task init;
        try { init = Online.InitializeAsync(options); }
        catch (Exception e) { init = Task.FromException(e); }
        // The wait resumes in the routine pass, so the next step runs on the main thread.
        yield return init;
        if (!init.IsCompletedSuccessfully)
        {
            string reason = init.Exception?.GetBaseException().Message ?? "it was cancelled";
            World.Logger.Error($"BootLoader: the online services could not be initialised ({reason}); start-up stopped.");
            ShowFailure($"The online services could not be initialised: {reason}.");
            yield break;
        }
        StartRoutine(OnStartRoutine, OnStart());
    }

    // Step 2.
    IEnumerator OnStart()
    {
        dataAPIController ??= new DataAPIController();
        dataAPIController.OnLoad();
        World.KeepAcrossScenes(SceneObject);
        yield return Wait.Seconds(StartDelaySeconds);

        ConfigManager? tables = ConfigManager.instance;
        if (tables is null)
        {
            World.Logger.Error("BootLoader: the boot scene has no configuration loader; start-up stopped.");
            ShowFailure("The boot scene has no configuration loader.");
            yield break;
        }
        tables.callBack = OnConfigLoaded;
        // The loader has logged the reason; the player must see it too, not a black window.
        tables.LoadFailed -= ShowFailure;
        tables.LoadFailed += ShowFailure;
        tables.StartRoutine(nameof(ConfigManager.ProgressLoadConfig), tables.ProgressLoadConfig());
    }

    /// <summary>The screen that shows why start-up stopped; null while it goes on.</summary>
    public BootErrorScreen? errorScreen;

    // Stays up until the player closes the window; the run then ends as a failure.
    void ShowFailure(string message)
    {
        ExitStatus.Of(World).Fail(message);
        if (errorScreen.IsAlive()) return;
        errorScreen = BootErrorScreen.Show(World, message);
    }

    // Step 3.
    void OnConfigLoaded()
    {
        World.Logger.Info(ConfigDoneLog);
        DataAPIController.instance.InitData(OnProfileReady);
    }

    // Step 4.
    void OnProfileReady()
    {
        AchievementManager.instance.InitAchievement(static () => { });
        LoadSceneManager.instance.LoadScene(GameManager.LobbySceneName, OnLobbyLoaded);
    }

    // Step 5: the lobby is in while the loading screen is still up. The sign-in is not waited for.
    void OnLobbyLoaded()
    {
        World.Logger.Debug(LobbyDoneLog);
        World.Logger.Info(StartupDoneLog);
        GameServiceManager.instance.Init(signedIn => World.Logger.Debug(GameServiceLog + (signedIn ? "True" : "False")));
        ViewManager.instance.SwitchView(ViewIndex.HomeView);
    }
}
