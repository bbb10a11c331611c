using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Lobby;

namespace Sandbag.Scenarios;

/// <summary>
/// Opens the lobby's menus on their own, without the start-up, over a sample profile kept in a throw-away
/// folder (never the player's own), so each screen can be looked at. SANDBAG_SCRIPT picks the screen:
/// "home" (the default), "briefing", "story", "unlocks" (the story's unlock panel), "zombie",
/// "zombiebriefing" or "weapons" (a stand-in dialog).
/// </summary>
public sealed class MenuGallery : Component
{
    public const float ViewFadeSeconds = 2.5f;

    /// <summary>The sample player has won missions 1 to 5 and is on mission 6.</summary>
    public int currentMission = 6;

    string? _folder;

    protected override void Awake()
    {
        _folder = Path.Combine(Path.GetTempPath(), "sandbag-menu-gallery-" + Environment.ProcessId);
        GameStorage.Install(World, new UserDirectories(Path.Combine(_folder, "settings"), Path.Combine(_folder, "data")));
    }

    protected override IEnumerator? StartRoutine() => Open();

    IEnumerator Open()
    {
        ConfigManager tables = SceneObject.AddComponent<ConfigManager>();
        yield return tables.ProgressLoadConfig();
        if (!tables.IsFinished) yield break;

        var api = new DataAPIController();
        api.OnLoad();
        api.InitData(null);
        SampleProfile(api);

        ViewManager.instance.SwitchView(ViewIndex.HomeView);
        yield return Wait.Seconds(ViewFadeSeconds);
        var home = (HomeView)ViewManager.instance.GetView(ViewIndex.HomeView);
        switch (ScenarioStart.Script())
        {
            case "briefing":
                home.items[currentMission - 2].OnClickMission();
                break;
            case "story":
                DialogManager.instance.ShowDialog(DialogIndex.DialogStory, new DialogStoryParam { battle_id = currentMission, mission_id = currentMission });
                break;
            case "unlocks":
                DialogManager.instance.ShowDialog(DialogIndex.DialogStory, new DialogStoryParam { battle_id = 1, mission_id = 1 });
                yield return Wait.Seconds(ViewFadeSeconds);
                ((DialogStory)DialogManager.instance.GetDialog(DialogIndex.DialogStory)).OnPlay();
                break;
            case "zombie":
                home.OnZombie();
                break;
            case "weapons":
                home.OnGun();
                break;
            case "zombiebriefing":
                home.OnZombie();
                yield return Wait.Seconds(ViewFadeSeconds);
                var zombie = (DialogZombie)DialogManager.instance.GetDialog(DialogIndex.DialogZombie);
                zombie.dialogZombieAll?.items[0].OnPlayMission();
                break;
        }
    }

    void SampleProfile(DataAPIController api)
    {
        DataModel data = api.dataModel;
        using (data.BeginBatch())
        {
            api.DoneTutorial();
            api.AddCoin(1150);
            for (int id = 1; id < currentMission; id++)
                data.UpdateDataDictionary(DataPath.DIC_MISSION, DataTrigger.ToKey(id),
                    new MissionData { id = id, stage = 8, star = 3, star_1 = true, star_2 = id % 2 == 1, star_3 = id % 3 != 0 });
            data.UpdateDataDictionary(DataPath.DIC_MISSION, DataTrigger.ToKey(currentMission), new MissionData { id = currentMission, stage = 3 });
            api.SetCurMission(currentMission);
            data.UpdateData(DataPath.CUR_MISSION_ZB, 22);
            data.UpdateDataDictionary(DataPath.DIC_MISSION_ZOMBIE, DataTrigger.ToKey(21), new MissionData { id = 21, stage = 5, star_1 = true, star_2 = true });
        }
        api.AddGunAndItem();
    }

    protected override void OnDestroy()
    {
        if (_folder is null) return;
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
