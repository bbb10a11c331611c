using System.Collections;
using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>
/// Introduces a campaign mission once: its pictures, its name typed in, its description typed out with a
/// ticking sound, then Play. Play shows what the mission unlocks, or closes. Closing or playing records the
/// mission as introduced, which is what keeps the home view from telling the story again.
/// </summary>
public sealed class DialogStory : BaseDialog
{
    public const string AnimationRoutine = "AnimationDialog";
    public const float NameDelay = 3f;
    public const float NameTypeSeconds = 0.5f;
    public const float BlockDelay = 1f;
    public const float BlockFadeSeconds = 2f;

    public Image? bg_image;
    public Image? icon;
    public Text? name_lb;
    public Text? info_lb;
    public SceneObject? button;
    public CanvasGroup? canvasGroup_;
    public SceneObject? storyObject;
    public SceneObject? unlockObject;
    public List<ItemUnlockInfo> itemUnlockInfos = new();
    public Button? btn_play;
    public Button? btn_close;
    public Button? btn_unlockClose;

    public DialogStoryParam? d_param;
    public ConfigMissionRecord? cf_mission;

    Tween? _nameTyping, _infoTyping;

    protected override void Awake()
    {
        base.Awake();
        btn_play?.OnClick.AddListener(OnPlay);
        btn_close?.OnClick.AddListener(OnClose);
        btn_unlockClose?.OnClick.AddListener(OnUnlockClose);
    }

    public override void Setup(DialogParam? param)
    {
        button?.SetActive(false);
        storyObject?.SetActive(true);
        unlockObject?.SetActive(false);
        _nameTyping?.Kill();
        _infoTyping?.Kill();

        d_param = param as DialogStoryParam;
        cf_mission = d_param is null ? null : ConfigManager.configMission?.GetRecord(d_param.mission_id);
        StopRoutine(AnimationRoutine);
        if (cf_mission is null)
        {
            World.Logger.Error($"DialogStory: campaign mission {d_param?.mission_id.ToString() ?? "(none)"} has no row; there is no story to tell.");
            return;
        }

        SpriteLibraryControl sprites = SpriteLibraryControl.instance;
        if (icon is not null) icon.Sprite = sprites.GetSpriteByName(cf_mission.image_name);
        if (bg_image is not null) bg_image.Sprite = sprites.GetSpriteByName(cf_mission.image_node);
        AnalyticManager.instance.AddLogUnLockMission(d_param!.mission_id);
        StartRoutine(AnimationRoutine, AnimationDialog());
    }

    public override void OnHideDialog()
    {
        base.OnHideDialog();
        if (canvasGroup_ is not null) canvasGroup_.Alpha = 0f;
        if (name_lb is not null) name_lb.Value = "";
        if (info_lb is not null) info_lb.Value = "";
    }

    public IEnumerator AnimationDialog()
    {
        yield return Wait.Seconds(NameDelay);
        if (name_lb is not null) _nameTyping = TextTyping.Type(name_lb, cf_mission!.mission_name, NameTypeSeconds);
        yield return Wait.Seconds(BlockDelay);
        canvasGroup_?.FadeTo(1f, BlockFadeSeconds);
        yield return Wait.Seconds(BlockFadeSeconds);

        string description = cf_mission!.description;
        float duration = TextTyping.StoryDuration(description);
        if (info_lb is not null) _infoTyping = TextTyping.Type(info_lb, description, duration, () => button?.SetActive(true));
        else button?.SetActive(true);
        yield return TextTyping.StoryTicks(duration);
    }

    /// <summary>Fills the unlock rows with the weapons, then the items, that this mission unlocks; true when there is any.</summary>
    public bool ShowItemUnlock()
    {
        foreach (ItemUnlockInfo row in itemUnlockInfos) row.SceneObject.SetActive(false);
        if (d_param is null) return false;
        int id = d_param.mission_id;
        int next = 0, wanted = 0;
        foreach (ConfigWeaponRecord weapon in ConfigManager.configWeapon?.records ?? new())
        {
            if (weapon.mission_unlock != id || weapon.pvp != 0) continue;
            wanted++;
            if (next < itemUnlockInfos.Count) Fill(itemUnlockInfos[next++]).Setup(weapon);
        }
        foreach (ConfigItemRecord item in ConfigManager.configItem?.records ?? new())
        {
            if (item.mission_unlock != id) continue;
            wanted++;
            if (next < itemUnlockInfos.Count) Fill(itemUnlockInfos[next++]).Setup(item);
        }
        if (wanted > next)
            World.Logger.ErrorOnce($"story-unlocks-{id}", $"DialogStory: mission {id} unlocks {wanted} weapons and items but the panel has {itemUnlockInfos.Count} rows.");
        return next > 0;
    }

    static ItemUnlockInfo Fill(ItemUnlockInfo row)
    {
        row.SceneObject.SetActive(true);
        return row;
    }

    public void OnPlay()
    {
        if (ShowItemUnlock())
        {
            storyObject?.SetActive(false);
            unlockObject?.SetActive(true);
            return;
        }
        StartTutorial();
        RecordMission();
        DialogManager.instance.HideDialog(dialogIndex);
    }

    /// <summary>
    /// Closes the unlock panel that Play opened. Play ends here when the mission unlocks something (mission 1
    /// does), so a new player's guide starts here too.
    /// </summary>
    public void OnUnlockClose()
    {
        StartTutorial();
        OnClose();
    }

    void StartTutorial()
    {
        if (!DataAPIController.instance.CheckDoneTutorial()) TutorialManager.StartFirstStep(World);
    }

    public override void OnBackKey() => OnClose();

    public void OnClose()
    {
        RecordMission();
        DialogManager.instance.HideDialog(dialogIndex);
    }

    // The record marks the mission as introduced. One that exists already holds the best wave reached, so it stays.
    void RecordMission()
    {
        if (cf_mission is null) return;
        DataAPIController api = DataAPIController.instance;
        if (api.GetMissionData(cf_mission.id) is null) api.SetDataMission(cf_mission.id);
    }
}
