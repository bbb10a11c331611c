using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Missions;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The way into the training round and back. A player who has not done the tutorial is taken there by the
/// first Play of a briefing; at its end the lobby comes back with the story of the current mission open.
/// </summary>
public static class TutorialBattleLaunch
{
    public const string SceneName = "BattleTutorial";
    public const string LoadingTitle = "Training";

    /// <summary>True when the tutorial is not done and its battlefield exists: Play then leads to the training round.</summary>
    public static bool IsDue(World world) =>
        DataAPIController.HasInstance && !DataAPIController.instance.CheckDoneTutorial() && IsBuilt(world);

    public static bool IsBuilt(World world)
    {
        SceneLoader loader = SceneLoader.Of(world);
        return loader.Addresses.ContainsKey(SceneName) || loader.BuildScenes.Any(s => s.Name == SceneName);
    }

    /// <summary>Loads the training round, starts its director and hooks its end to the way back.</summary>
    public static void Start(World world)
    {
        LobbyControl.instance.game_type = GameType.IngameOffline;
        LoadSceneManager.instance.LoadSceneAdressable(SceneName, LoadingTitle, () =>
        {
            MissionStart.LoadMissionTutorial(GameManager.instance);
            BattleDialogLayer.Ensure(world);
            if (world.FindFirstOfType<Tutorial_ObjectExplosion>() is { } instructor) instructor.onTutorialDone.AddListener(() => BackToLobby(world));
            else world.Logger.Error($"TutorialBattleLaunch: the scene {SceneName} has no instructor; the training round cannot end.");
        });
    }

    /// <summary>The lobby scene, then the story of the current campaign mission over it.</summary>
    public static void BackToLobby(World world)
    {
        world.Time.TimeScale = 1f;
        LoadSceneManager.instance.LoadScene(GameManager.LobbySceneName, () =>
        {
            ViewManager.instance.SwitchView(ViewIndex.HomeView);
            int mission = DataAPIController.instance.GetCurrentMission();
            if (ConfigManager.configMission?.GetRecord(mission) is null) return;
            DialogManager dialogs = DialogManager.instance;
            if (!dialogs.CheckDialogIsShow(DialogIndex.DialogStory))
                dialogs.ShowDialog(DialogIndex.DialogStory, new DialogStoryParam { battle_id = mission, mission_id = mission });
        });
    }
}
