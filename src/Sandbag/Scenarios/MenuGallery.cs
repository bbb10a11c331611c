using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.Storage;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;
using Sandbag.Game.Lobby;

namespace Sandbag.Scenarios;

/// <summary>
/// Opens the lobby's menus on their own, without the start-up, over a sample profile kept in a throw-away
/// folder (never the player's own), so each screen can be looked at. SANDBAG_SCRIPT picks the screen:
/// "home" (the default), "briefing", "story", "unlocks" (the story's unlock panel), "zombie",
/// "zombiebriefing", "weapons", "upgrade" (the equipped gun's next level bought), "trygun" (a locked gun's
/// page with its trial button), "items", "achievements",
/// "claim" (an earned level claimed), "skins" (a skin worn), "restore" (the question before a cloud copy
/// replaces the progress), "help", "helptouch", "helpgamepad", "helpsettings", "quit", "menubar" (the menu bar
/// over the mission, weapon and item lists), "pve" (the test launcher), "coop" (the co-op match code), or the lobby
/// stage itself: "stage", "stagealt" (another skin and gun), "showpieces" or "rocket" (frozen mid-performance).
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
            case "trygun":
                home.OnGun();
                yield return Wait.Seconds(ViewFadeSeconds);
                var guns = (DialogGunInfo)DialogManager.instance.GetDialog(DialogIndex.DialogGunInfo);
                if (guns.items.Find(i => i.cf is { } cf && !DataAPIController.instance.Get_Weapons_Unlock().Contains(cf.id)) is { } locked) guns.OnItemSelect(locked);
                break;
            case "upgrade":
                home.OnGun();
                yield return Wait.Seconds(ViewFadeSeconds);
                ((DialogGunInfo)DialogManager.instance.GetDialog(DialogIndex.DialogGunInfo)).btnUpgrade?.Invoke();
                break;
            case "items":
                home.OnItem();
                break;
            case "achievements":
                home.OnArchievement();
                break;
            case "claim":
                home.OnArchievement();
                yield return Wait.Seconds(ViewFadeSeconds);
                Achievements().items.First(r => r.achievement_type == AchievementType.HANDGUN).btn_claim?.Invoke();
                break;
            case "skins":
                home.OnArchievement();
                yield return Wait.Seconds(ViewFadeSeconds);
                Achievements().skin_items[1].btn_select?.Invoke();
                break;
            case "restore":
                GameServiceManager.instance.Init(null);
                yield return Wait.Seconds(0.2f);
                LocalPlatformServices.Of(World).SetCloudValue(GameServiceManager.CloudKey, ProfileJson.Serialize(CloudCopy(api)));
                home.OnArchievement();
                yield return Wait.Seconds(ViewFadeSeconds);
                Achievements().btn_SyncData?.Invoke();
                break;
            case "help":
            case "helptouch":
            case "helpgamepad":
            case "helpsettings":
                home.OnSetting();
                yield return Wait.Seconds(ViewFadeSeconds);
                var help = (DialogHelp)DialogManager.instance.GetDialog(DialogIndex.dialogHelp);
                int tab = ScenarioStart.Script() switch { "helptouch" => HelpUI.TouchPage, "helpgamepad" => HelpUI.GamepadPage, "helpsettings" => HelpUI.SettingsPage, _ => HelpUI.PcPage };
                help.helpUI?.btns[tab].Invoke();
                break;
            case "quit":
                DialogManager.instance.ShowDialog(DialogIndex.DialogSetting);
                break;
            case "menubar":
                yield return MenuBar();
                break;
            case "pve":
            case "coop":
                DeveloperView(ScenarioStart.Script() == "pve" ? "Templates/View/PVEView" : "Templates/View/CoopView");
                break;
            case "stage":
            case "stagealt":
            case "showpieces":
            case "rocket":
                yield return Stage(api, ScenarioStart.Script());
                break;
            case "zombiebriefing":
                home.OnZombie();
                yield return Wait.Seconds(ViewFadeSeconds);
                var zombie = (DialogZombie)DialogManager.instance.GetDialog(DialogIndex.DialogZombie);
                zombie.dialogZombieAll?.items[0].OnPlayMission();
                break;
        }
    }

    // The menu bar and the test views are for developers: nothing in the player's lobby opens them.
    IEnumerator MenuBar()
    {
        Transform canvas = ViewManager.instance.anchorView!.Parent!;
        SceneObject? bar = Resources.Of(World).Instantiate("Templates/Lobby/MenuBar", parent: canvas);
        if (bar?.GetComponent<MenuControl>() is not { } menu) yield break;
        menu.DelayShow();
        menu.gunControl?.Setup();
        menu.supportControl?.Setup();
        menu.menu_MissionControl?.Setup();
        yield return Wait.Seconds(ViewFadeSeconds);
        DialogManager.instance.HideAllDialog();
    }

    /// <summary>
    /// The lobby stage over the sample profile: "stagealt" dresses the figure in another skin and gun, "showpieces"
    /// cues each showpiece so that all are mid-performance 2.45 s later, "rocket" catches the walking machine's rocket
    /// in flight; both then freeze the stage (time scale 0) so a screenshot shows that moment.
    /// </summary>
    IEnumerator Stage(DataAPIController api, string script)
    {
        World.KeepAcrossScenes(SceneObject);
        if (script == "stagealt")
        {
            api.SetSkin(4);
            api.SaveCurrrentWP(4);
        }
        if (!SceneLoader.Of(World).LoadSceneNow(GameManager.LobbySceneName)) yield break;
        yield return Wait.Seconds(2f);
        if (script is not ("showpieces" or "rocket")) yield break;
        LobbyShowpiece Piece(ShowpieceLoop loop) => World.FindAllOfType<LobbyShowpiece>().First(p => p.loop == loop);
        (ShowpieceLoop loop, float at)[] cues = script == "rocket"
            ? [(ShowpieceLoop.Rocket, 0f)]
            : [(ShowpieceLoop.Shield, 0f), (ShowpieceLoop.Beam, 0f), (ShowpieceLoop.Burst, 0f), (ShowpieceLoop.FiringBurst, 0f), (ShowpieceLoop.Flame, 1f), (ShowpieceLoop.Rocket, 1.95f)];
        float now = 0f;
        foreach ((ShowpieceLoop loop, float at) in cues)
        {
            if (at > now) yield return Wait.Seconds(at - now);
            now = Math.Max(now, at);
            LobbyShowpiece piece = Piece(loop);
            (piece.Performance as IShowpieceLoop)?.PerformNow();
            if (piece.Performance is BossMachine_Shield_UI shield) shield.StatusOfShield(Sandbag.Game.Bosses.StatusShield.On);
        }
        float freezeAt = script == "rocket" ? 0.5f : 2.45f;
        yield return Wait.Seconds(freezeAt - now);
        World.Time.TimeScale = 0f;
    }

    void DeveloperView(string template)
    {
        ViewManager.instance.SwitchView(ViewIndex.EmptyView);
        SceneObject? made = Resources.Of(World).Instantiate(template, parent: ViewManager.instance.anchorView);
        if (made?.GetComponent<BaseView>() is not { } view) return;
        view.Setup(null);
        view.ShowView(null);
    }

    static DialogAchievement Achievements() => (DialogAchievement)DialogManager.instance.GetDialog(DialogIndex.DialogAchievement);

    /// <summary>An older copy in the cloud: two missions behind, fewer coins.</summary>
    static PlayerData CloudCopy(DataAPIController api)
    {
        PlayerData copy = ProfileJson.TryParse(ProfileJson.Serialize(api.dataModel.playerData), out _)!;
        copy.current_mission = 4;
        copy.coin = 300;
        copy.dic_mission.Remove(DataTrigger.ToKey(5));
        copy.dic_mission.Remove(DataTrigger.ToKey(6));
        return copy;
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
            // One earned level to claim, one on its way, one kind finished: 7 achievement stars.
            Achievement(data, AchievementType.HANDGUN, star: 1, number: 12);
            Achievement(data, AchievementType.HEADSHOT, star: 3, number: 75);
            Achievement(data, AchievementType.HELICOPTER, star: 5, number: 0, claimed: true);
        }
        api.AddGunAndItem();
    }

    static void Achievement(DataModel data, AchievementType type, int star, int number, bool claimed = false) =>
        data.UpdateDataDictionary(DataPath.DIC_ACHIEVEMENT, type.ToString(),
            new AchievementData { type_id = type, star = star, number = number, isclaimed = claimed, id = DataAPIController.NewAchievementData(type).id });

    protected override void OnDestroy()
    {
        if (_folder is null) return;
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
