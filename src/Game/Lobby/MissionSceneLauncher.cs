using System.Collections;
using System.Globalization;
using Sandbag.Engine;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Hud;
using Sandbag.Game.Missions;
using Sandbag.Game.Player;

namespace Sandbag.Game.Lobby;

/// <summary>
/// Starts a zombie mission in a battle scene that was opened directly rather than launched from the lobby
/// (the configuration tables are then not loaded yet): it loads the tables and the profile, selects the
/// mission (<see cref="missionId"/>, or the number in SANDBAG_MISSION) and has the game settings start it,
/// then frees the controls as the heads-up display would. A scene launched from the lobby is left alone.
/// </summary>
public sealed class MissionSceneLauncher : Component
{
    public const string MissionVariable = "SANDBAG_MISSION";

    /// <summary>A weapon id here makes the battle a trial of that gun on the mission's waves.</summary>
    public const string TrialVariable = "SANDBAG_TRIAL";

    /// <summary>The zombie mission to start.</summary>
    public int missionId = 21;

    bool _direct;

    protected override void Awake()
    {
        _direct = ConfigManager.configZombieMission is null;
        if (!_direct) return;
        string? wanted = Environment.GetEnvironmentVariable(MissionVariable);
        if (int.TryParse(wanted, NumberStyles.None, CultureInfo.InvariantCulture, out int id) && id > 0) missionId = id;
        // The player reads the kind of game when it starts, before the tables are in.
        LobbyControl.instance.game_type = GameType.IngameOffline_Zombie;
    }

    protected override IEnumerator? StartRoutine() => _direct ? Launch() : null;

    IEnumerator Launch()
    {
        World.Logger.Debug($" ------ battle opened directly: starting zombie mission {missionId}");
        ConfigManager tables = ConfigManager.instance ?? World.CreateObject("[ConfigManager]").AddComponent<ConfigManager>();
        World.KeepAcrossScenes(tables.SceneObject);
        tables.Init(static () => { });
        yield return Wait.Until(() => tables.IsFinished || tables.FailureMessage is not null);
        if (!tables.IsFinished) yield break;

        // A profile is this world's when it reads this world's stores.
        if (!DataAPIController.HasInstance || DataAPIController.instance.dataModel.Storage != GameStorage.Of(World))
        {
            var api = new DataAPIController { dataModel = new DataModel(GameStorage.Of(World)) };
            api.OnLoad();
            api.InitData(null);
        }
        AchievementManager.instance.InitAchievement(null);
        if (!LobbyControl.instance.SelectMissionZombie(missionId)) yield break;
        yield return null;
        if (int.TryParse(Environment.GetEnvironmentVariable(TrialVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int trial) && trial > 0)
        {
            GameManager.instance.isTrial = true;
            MissionStart.LoadMissionTrial(GameManager.instance, trial);
        }
        else MissionStart.LoadMissionZombie(GameManager.instance);
        // A heads-up display frees the controls itself once its loading cover has faded.
        if (IngameUI.instance is null) TPS_InputManager.isLockControl = false;
    }
}
