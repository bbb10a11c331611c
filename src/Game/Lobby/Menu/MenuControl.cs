/*
 * Drives the lobby's tab bar and keeps its coin count, campaign progress and achievement mark in
 * step with the player's profile. Loading the scene with build index 1 schedules a delayed first
 * show, which refreshes the displays and opens either the missions tab or the story. After that,
 * button clicks switch dialogs, while profile events redraw single displays. Scene and mission
 * events are followed from Awake to OnDestroy, but coin, achievement and dialog events only while
 * the bar is enabled.
 */
using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.Content;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The menu bar: tabs to the missions, weapons, items, achievements and settings, the coins, the campaign
/// progress and a mark when an achievement can be claimed. A second way through the lobby's dialogs beside the
/// home view; only the menu gallery carries it.
/// </summary>
public sealed class MenuControl : ManualSingletonMono<MenuControl>
{
    /// <summary>
    /// These numbers are positions in btns, so the buttons must be listed in this order: Awake
    /// picks each click handler by position and OnSwitchButton compares against it.
    /// </summary>
    public const int MissionsTab = 0, WeaponsTab = 1, ItemsTab = 2, AchievementsTab = 3, SettingsTab = 4;
    public const float ShowDelay = 1f;

    public List<SceneObject> itemsControl = new();
    public Menu_MissionControl? menu_MissionControl;
    public Menu_SupportControl? supportControl;
    public Menu_GunControl? gunControl;
    public List<Button> btns = new();
    public SceneObject? menuObject;
    public Text? coin_lb;
    public Slider? slide_cp;
    public Text? campaaign_lb;
    public SceneObject? achievement_notify;

    DialogManager? _dialogs;

    protected override void Awake()
    {
        base.Awake();
        SceneLoader.Of(World).SceneLoaded += SceneManager_sceneLoaded;
        DataTrigger.RegisterValueChange(DataPath.CUR_MISSION, DataMissionChange);
        for (int i = 0; i < btns.Count; i++)
        {
            // The handler is chosen here, once per button, so the click does not depend on the
            // loop variable later. Position 4 and anything beyond it opens the settings.
            Action open = i switch { MissionsTab => OnPVE, WeaponsTab => OnGun, ItemsTab => OnItem, AchievementsTab => OnArchivement, _ => OnSetting };
            btns[i].OnClick.AddListener(open);
        }
    }

    // The bar leaves with its scene; the scene loader and the profile's events live on.
    protected override void OnDestroy()
    {
        base.OnDestroy();
        SceneLoader.Of(World).SceneLoaded -= SceneManager_sceneLoaded;
        DataTrigger.UnRegisterValueChange(DataPath.CUR_MISSION, DataMissionChange);
    }

    protected override void OnEnable()
    {
        DataTrigger.RegisterValueChange(DataPath.DIC_ACHIEVEMENT, DataAchievementChange);
        DataTrigger.RegisterValueChange(DataPath.COIN, CoinChange);
        // The manager is kept so that OnDisable unsubscribes from the same instance. If none is
        // registered yet, the bar hears no dialog events until it is enabled again.
        _dialogs = World.GetService<DialogManager>();
        if (_dialogs is not null) _dialogs.OnShowDialogEvent += OnShowDialogEvent;
    }

    protected override void OnDisable()
    {
        DataTrigger.UnRegisterValueChange(DataPath.DIC_ACHIEVEMENT, DataAchievementChange);
        DataTrigger.UnRegisterValueChange(DataPath.COIN, CoinChange);
        // The manager may be destroyed before the bar, so it is only touched while alive.
        if (_dialogs.IsAlive()) _dialogs!.OnShowDialogEvent -= OnShowDialogEvent;
        _dialogs = null;
    }

    public void SceneManager_sceneLoaded(Scene scene)
    {
        if (scene.BuildIndex == 1) Invoke(nameof(DelayShow), ShowDelay);
    }

    public void DelayShow()
    {
        DataAPIController api = DataAPIController.instance;
        achievement_notify?.SetActive(false);
        // The change handlers ignore their argument and read the profile themselves, so passing
        // null serves as a plain refresh.
        CoinChange(null);
        if (GameManager.instance.isPlayPVP)
            World.Logger.Info("MenuControl: there is no versus mode to go back to.");
        else if (api.CheckSetDataMission()) OnPVE();
        else
        {
            DialogManager.instance.HideAllDialog();
            ViewManager.instance.SwitchView(ViewIndex.EmptyView);
            int current = api.GetCurrentMission();
            // The current mission number serves as both ids: at mission 3 the story gets battle 3
            // and mission 3.
            DialogManager.instance.ShowDialog(DialogIndex.DialogStory, new DialogStoryParam { battle_id = current, mission_id = current });
        }
        DataAchievementChange(null);
        DataMissionChange(null);
    }

    public void OnPVE()
    {
        ViewManager.instance.SwitchView(ViewIndex.EmptyView);
        OnSwitchButton(MissionsTab);
        DataAPIController api = DataAPIController.instance;
        // Stopping here leaves the view emptied and the tab marked, with the open dialogs
        // untouched.
        if (api.CheckDoneTutorial()) return;
        // Caps the record asked for at the last mission: with mission_max 12, a current mission of
        // 13 still briefs mission 12.
        int mission = Math.Min(api.GetCurrentMission(), GameManager.instance.mission_max);
        var param = new DialogMissionInfoParam { config = ConfigManager.configMission.GetRecord(mission) };
        // A briefing already open is given the new mission in place instead of being closed and
        // shown again.
        if (DialogManager.instance.CheckDialogIsShow(DialogIndex.DialogMissionInfo))
        {
            DialogManager.instance.SetupDialog(DialogIndex.DialogMissionInfo, param);
            return;
        }
        DialogManager.instance.HideAllDialog();
        DialogManager.instance.ShowDialog(DialogIndex.DialogMissionInfo, param);
    }

    /// <summary>Every tab can be pressed but the one shown.</summary>
    public void OnSwitchButton(int index)
    {
        for (int i = 0; i < btns.Count; i++) btns[i].Interactable = i != index;
    }

    public void OnShowDialogEvent(DialogIndex index)
    {
        // Catches dialogs opened from outside the bar, such as by a click on a map node, so the
        // marked tab still matches.
        if (index is DialogIndex.DialogZombie or DialogIndex.DialogMissionInfo) OnSwitchButton(MissionsTab);
    }

    public void DataAchievementChange(object? _) => achievement_notify?.SetActive(DataAPIController.instance.CheckHasAchievement());

    /// <summary>Missions won so far, of twelve: the current mission less one.</summary>
    public void DataMissionChange(object? _)
    {
        // Mission 1 gives "0/12" and mission 13 gives "12/12". The slider receives this count
        // itself, not a fraction.
        int won = DataAPIController.instance.GetCurrentMission() - 1;
        if (campaaign_lb is not null) campaaign_lb.Value = won.ToString(CultureInfo.InvariantCulture) + "/12";
        if (slide_cp is not null) slide_cp.Value = won;
    }

    public void CoinChange(object? _)
    {
        if (coin_lb is not null) coin_lb.Value = DataAPIController.instance.GetCoin().ToString(CultureInfo.InvariantCulture);
    }

    public void OnGun()
    {
        // The tab starts on weapon record 1, whatever the player has equipped.
        OpenTab(WeaponsTab, DialogIndex.DialogGunInfo, new DialogGunInfoParam { configGun = ConfigManager.configWeapon.GetRecord(1), dialogIndex = DialogIndex.None });
    }

    public void OnItem() => OpenTab(ItemsTab, DialogIndex.DialogItemInfo, new DialogItemInfoParam { config = ConfigManager.configItem.GetRecord(1) });

    public void OnArchivement() => OpenTab(AchievementsTab, DialogIndex.DialogAchievement, null);

    public void OnSetting()
    {
        // Unlike the other tabs this leaves the current view in place. In test mode the dialogs
        // still close and the tab is marked, but no settings dialog opens.
        DialogManager.instance.HideAllDialog();
        if (!GameManager.instance.isTest) DialogManager.instance.ShowDialog(DialogIndex.DialogSetting);
        OnSwitchButton(SettingsTab);
    }

    /// <summary>
    /// Starts the tutorial mission 0 when the tables have one. They have none today, and without a mission row the
    /// launch could only fail, so the bar says so and leaves the stored mission and battle as they are.
    /// </summary>
    public void OnHelp()
    {
        if (ConfigManager.configMission.GetRecord(0) is null)
        {
            World.Logger.Warning("MenuControl: there is no tutorial mission 0 to start.");
            return;
        }
        // Both ids must be stored before the launch, because StartOfflineMission takes the battle
        // scene from the stored battle_id rather than from the mission record.
        DataAPIController.instance.mission_id = 0;
        DataAPIController.instance.battle_id = 0;
        LobbyControl.instance.StartOfflineMission(0);
    }

    public void ShowMenu(bool show)
    {
        menuObject?.SetActive(show);
        // Showing the bar also opens the missions tab; hiding it leaves open dialogs alone.
        if (show) OnPVE();
    }

    void OpenTab(int tab, DialogIndex dialog, DialogParam? param)
    {
        ViewManager.instance.SwitchView(ViewIndex.EmptyView);
        // Must come before ShowDialog, or it would close the dialog just opened.
        DialogManager.instance.HideAllDialog();
        OnSwitchButton(tab);
        DialogManager.instance.ShowDialog(dialog, param);
    }
}
