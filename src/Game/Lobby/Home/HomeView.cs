using System.Globalization;
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The lobby's hub: the strip of campaign mission cards, coins and quest stars, the current mission, the
/// buttons to the weapon, item, zombie, achievement and help dialogs, and the sound toggle. Every switch
/// to it fills it afresh, opens the story of a mission not yet introduced and decides the zombie lock.
/// </summary>
public sealed class HomeView : BaseView
{
    /// <summary>Card pitch and offset of the strip's snap: card i sits at i × 430 in the content.</summary>
    public const float CardPitch = 430f;
    public const float SnapOffset = 800f;

    /// <summary>Cards this near either end of the strip show that end.</summary>
    public const int EdgeCards = 4;

    public List<HomeViewMissionItem> items = new();
    public Color[] color_s = [];
    public Text? coin_lb;
    public Text? total_star_lb;
    public Text? cur_mission_num_lb;
    public Text? cur_mission_name_lb;
    public ScrollRect? scrollRect;
    public RectTransform? content_rect;
    public SceneObject? zombieLock;
    public Button? btn_zombie;
    public SceneObject? achievement_notify;
    public Button? btn_sound;
    public Button? btn_mute;
    public Button? btn_gun;
    public Button? btn_item;
    public Button? btn_achievement;
    public Button? btn_setting;

    /// <summary>The current campaign mission as shown: never above the last one.</summary>
    public int cur_miss;

    protected override void Awake()
    {
        base.Awake();
        btn_gun?.OnClick.AddListener(OnGun);
        btn_item?.OnClick.AddListener(OnItem);
        btn_zombie?.OnClick.AddListener(OnZombie);
        btn_achievement?.OnClick.AddListener(OnArchievement);
        btn_setting?.OnClick.AddListener(OnSetting);
        // The face on show is the action it offers: the mute face mutes.
        btn_mute?.OnClick.AddListener(() => OnSound(true));
        btn_sound?.OnClick.AddListener(() => OnSound(false));
        SaveNotice.AddTo(Transform);
    }

    protected override void OnEnable()
    {
        DataTrigger.RegisterValueChange(DataPath.DIC_ACHIEVEMENT, DataAchievementChange);
        DataTrigger.RegisterValueChange(DataPath.COIN, CoinChange);
    }

    protected override void OnDisable()
    {
        DataTrigger.UnRegisterValueChange(DataPath.DIC_ACHIEVEMENT, DataAchievementChange);
        DataTrigger.UnRegisterValueChange(DataPath.COIN, CoinChange);
    }

    public override void Setup(ViewParam? viewParam)
    {
        DataAPIController api = DataAPIController.instance;
        GameManager game = GameManager.instance;
        ShowSound(game.isMute);
        VirtualCursorControl.instance.SetActiveVM(true);

        cur_miss = Math.Min(api.GetCurrentMission(), game.mission_max);
        int current = 0;
        for (int i = 0; i < items.Count; i++)
        {
            Color color = i < color_s.Length ? color_s[i] : Color.White;
            if (i >= color_s.Length) World.Logger.ErrorOnce("home-card-colour", $"HomeView: card {i} has no colour.");
            items[i].Setup(i + 1, cur_miss, color);
            if (i + 1 == cur_miss) current = i;
        }

        if (coin_lb is not null) coin_lb.Value = Number(api.GetCoin());
        if (total_star_lb is not null) total_star_lb.Value = Number(api.GetStar());
        if (cur_mission_num_lb is not null) cur_mission_num_lb.Value = "MISSION " + Number(cur_miss) + "/" + Number(game.mission_max);
        if (cur_mission_name_lb is not null) cur_mission_name_lb.Value = ConfigManager.configMission?.GetRecord(cur_miss)?.mission_name ?? "";

        Snap(current);

        World.Logger.Debug("CheckDoneTutorial:  " + api.CheckDoneTutorial());
        int mission = api.GetCurrentMission();
        // After the last campaign win the current mission has no row, and there is no story to tell.
        if ((!api.CheckDoneTutorial() || !api.CheckSetDataMission()) && ConfigManager.configMission?.GetRecord(mission) is not null
            && !TutorialManager.IsGuiding(World))
            DialogManager.instance.ShowDialog(DialogIndex.DialogStory, new DialogStoryParam { battle_id = mission, mission_id = mission });

        bool locked = IsZombieLocked(cur_miss, game.mission_max, api.GetMissionData(cur_miss), BattleSceneRegistry.CanLaunchCampaign(World, mission));
        if (btn_zombie is not null) btn_zombie.Interactable = !locked;
        zombieLock?.SetActive(locked);

        DataAchievementChange(null);
    }

    /// <summary>
    /// The zombie missions open once the last campaign mission is won. While the player's current campaign
    /// mission cannot be launched (no row, or its battlefield is not built), that win cannot come, so the
    /// lock does not hold.
    /// </summary>
    public static bool IsZombieLocked(int curMiss, int missionMax, MissionData? curRecord, bool currentMissionLaunchable) =>
        currentMissionLaunchable && (curMiss < missionMax || curRecord is null || curRecord.star < 1);

    /// <summary>Scrolls the strip so that card <paramref name="index"/> is in view.</summary>
    public void Snap(int index)
    {
        int n = items.Count;
        if (index < n - EdgeCards && index >= EdgeCards)
        {
            if (content_rect is not null) content_rect.AnchoredPosition = new Vector2(-(index * CardPitch - SnapOffset), 0f);
        }
        else if (scrollRect is not null)
        {
            scrollRect.Velocity = Vector2.Zero;
            scrollRect.NormalizedPosition = index < n - EdgeCards ? Vector2.Zero : new Vector2(1f, 0f);
        }
    }

    public void CoinChange(object? value)
    {
        if (coin_lb is not null) coin_lb.Value = Number(DataAPIController.instance.GetCoin());
    }

    public void DataAchievementChange(object? value) => achievement_notify?.SetActive(DataAPIController.instance.CheckHasAchievement());

    public void OnGun() => OpenOverEmpty(DialogIndex.DialogGunInfo);

    public void OnItem() => OpenOverEmpty(DialogIndex.DialogItemInfo);

    public void OnZombie() => OpenOverEmpty(DialogIndex.DialogZombie);

    public void OnArchievement() => OpenOverEmpty(DialogIndex.DialogAchievement);

    public void OnSetting() => DialogManager.instance.ShowDialog(DialogIndex.dialogHelp, new DialogHelpParam { isTut = false });

    public void OnSound(bool isMute)
    {
        ShowSound(isMute);
        GameManager.instance.SetMute(isMute);
    }

    void ShowSound(bool isMute)
    {
        btn_mute?.SceneObject.SetActive(!isMute);
        btn_sound?.SceneObject.SetActive(isMute);
        AudioSystem.Of(World).Listener.Volume = isMute ? 0f : 1f;
    }

    static void OpenOverEmpty(DialogIndex dialog)
    {
        ViewManager.instance.SwitchView(ViewIndex.EmptyView);
        DialogManager.instance.ShowDialog(dialog);
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
