/*
 * Fills the campaign briefing from one mission's table row and the player's record, and runs its
 * story panel. Setup resets what the last showing left behind, then decides whether Play, the "not
 * built" notice or neither is shown; OnPlay later relies on that decision. The story runs as one
 * named routine that fades the panel in, waits and starts a typing tween, so closing has to stop
 * the routine and fade the panel separately. The mission stays in d_param between showings, which
 * lets the dialog be filled again without a parameter.
 */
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
/// The campaign briefing: the mission's pictures, name, warning and tip, the best wave so far, its three star
/// quests, the equipped weapon with a way to the weapon dialog, the story typed out on request, and Play.
/// A mission beyond the current one is briefed without Play; one whose battlefield does not exist yet says so.
/// </summary>
public sealed class DialogMissionInfo : BaseDialog
{
    public const string AnimationRoutine = "AnimationDialog";
    public const string NotBuiltMessage = "This mission's battlefield is not built yet.";
    public const float ProgressDelay = 1f;
    public const float ProgressFadeSeconds = 0.5f;
    public const float StoryFadeSeconds = 0.5f;
    public const float StoryTypeDelay = 1f;

    public Image? icon;
    public Image? map_Icon;
    public Text? name_lb;
    public Text? caution_lb;
    public SceneObject? playMission;
    public Text? notBuilt_lb;
    public CanvasGroup? missionData;
    public Text? wave_lb;
    public Image? wave_progressl;
    public CanvasGroup? storyObject_canvasGroup;
    public Image? story_image;
    public Text? story_lb;
    public Image? iconGun;
    public QuestItemUI? questItemUI_1;
    public QuestItemUI? questItemUI_2;
    public QuestItemUI? questItemUI_3;
    public Button? btn_play;
    public Button? btn_story;
    public Button? btn_closeStory;
    public Button? btn_gun;
    public Button? btn_close;

    /// <summary>The last briefing asked for; a showing without a parameter briefs it again.</summary>
    public DialogMissionInfoParam? d_param;

    /// <summary>The story's typing, left to finish when the story is closed.</summary>
    public Tween? tw;

    // Play launches once per showing: a second click during the fade-out would start a second mission.
    bool _played;

    /// <summary>
    /// Null until a first briefing has been given, so each user of it has to handle a missing
    /// mission.
    /// </summary>
    ConfigMissionRecord? Mission => d_param?.config;

    protected override void Awake()
    {
        base.Awake();
        btn_play?.OnClick.AddListener(OnPlay);
        btn_story?.OnClick.AddListener(OnStory);
        btn_closeStory?.OnClick.AddListener(OnCloseStory);
        btn_gun?.OnClick.AddListener(OpenGunDialog);
        btn_close?.OnClick.AddListener(OnClose);
    }

    public override void Setup(DialogParam? param)
    {
        storyObject_canvasGroup?.SceneObject.SetActive(false);
        if (missionData is not null)
        {
            // A fade still pending from the last showing would go on raising the alpha after the
            // reset below.
            Tweens.Kill(World, missionData);
            missionData.Alpha = 0f;
        }
        if (param is DialogMissionInfoParam p) d_param = p;
        _played = false;
        if (Mission is not { } cf)
        {
            World.Logger.Error("DialogMissionInfo: shown without a mission.");
            playMission?.SetActive(false);
            notBuilt_lb?.SceneObject.SetActive(false);
            return;
        }

        int total = BriefingFormat.CampaignWaveCount(cf);
        // Starts at zero of the total; this is what stays when the mission has no record, and a
        // record overwrites it further down.
        SetProgress(0, total);
        if (name_lb is not null) name_lb.Value = cf.mission_name;
        if (caution_lb is not null)
        {
            caution_lb.RichText = true;
            caution_lb.Value = BriefingFormat.Caution(cf.caution);
        }
        SpriteLibraryControl sprites = SpriteLibraryControl.instance;
        if (icon is not null) icon.Sprite = sprites.GetSpriteByName(cf.image_name);
        if (map_Icon is not null) map_Icon.Sprite = sprites.GetSpriteByName(cf.image_node + "_B");

        DataAPIController api = DataAPIController.instance;
        // Missions up to and including the current one count as reached: with current mission 5,
        // mission 5 can be played and mission 6 cannot. Mission 6 then shows neither Play nor the
        // notice, since the notice needs a reached mission that cannot be launched.
        bool reached = api.GetCurrentMission() >= cf.id;
        bool built = BattleSceneRegistry.CanLaunchCampaign(World, cf.id);
        playMission?.SetActive(reached && built);
        if (notBuilt_lb is not null)
        {
            notBuilt_lb.Value = NotBuiltMessage;
            notBuilt_lb.SceneObject.SetActive(reached && !built);
        }

        List<ConfigMissionQuestRecord> quests = BriefingFormat.QuestsOf(cf.id);
        MissionData? record = api.GetMissionData(cf.id);
        if (record is not null)
        {
            // Without a record the progress group stays at alpha 0. With one, a lost attempt (no
            // star) at stage 4 of 6 shows "3/6" and a half-full bar, while a win at stage 6 shows
            // "6/6".
            missionData?.FadeTo(1f, ProgressFadeSeconds).SetDelay(ProgressDelay);
            SetProgress(BriefingFormat.BestCampaignWave(record, total), total);
        }
        // The three lines take the quests by position, and star_1 to star_3 mark them done in that
        // same order; a missing record counts as not done.
        BriefingFormat.SetupQuest(questItemUI_1, quests, 0, record?.star_1 == true);
        BriefingFormat.SetupQuest(questItemUI_2, quests, 1, record?.star_2 == true);
        BriefingFormat.SetupQuest(questItemUI_3, quests, 2, record?.star_3 == true);

        if (iconGun is not null) iconGun.Sprite = BriefingFormat.EquippedGunSprite();
    }

    public override void OnHideDialog()
    {
        // Stops a story still in its opening wait, so its typing does not begin behind a hidden
        // dialog.
        StopRoutine(AnimationRoutine);
        if (missionData is not null) missionData.Alpha = 0f;
    }

    void SetProgress(int best, int total)
    {
        if (wave_lb is not null) wave_lb.Value = BriefingFormat.Waves(best, total);
        if (wave_progressl is not null) wave_progressl.FillAmount = BriefingFormat.Fill(best, total);
    }

    public void OnPlay()
    {
        if (_played || Mission is not { } cf) return;
        // The active state of the Play object carries Setup's verdict on reached and launchable,
        // so neither is checked again here.
        if (playMission is null || !playMission.ActiveSelf) return;
        _played = true;
        DataAPIController api = DataAPIController.instance;
        // Both ids are set before the branch, so they are in place whichever launch follows.
        api.battle_id = cf.battle_id;
        api.mission_id = cf.id;
        // A player new to the game trains first; the story of the mission greets them back.
        if (TutorialBattleLaunch.IsDue(World)) TutorialBattleLaunch.Start(World);
        else LobbyControl.instance.StartOfflineMission(cf.id);
        DialogManager.instance.HideAllDialog();
    }

    public void OnStory()
    {
        storyObject_canvasGroup?.SceneObject.SetActive(true);
        SetupStory();
    }

    public void SetupStory()
    {
        if (story_image is not null && Mission is { } cf) story_image.Sprite = SpriteLibraryControl.instance.GetSpriteByName(cf.image_node);
        // Stopped first so that repeated clicks on the story button do not leave two routines
        // typing into the same text.
        StopRoutine(AnimationRoutine);
        StartRoutine(AnimationRoutine, AnimationDialog());
    }

    public IEnumerator AnimationDialog()
    {
        // Closing the story leaves its typing running, and that old tween would keep writing into
        // the text cleared below.
        tw?.Kill();
        if (storyObject_canvasGroup is not null)
        {
            // Ends a fade-out from a quick close and reopen, which would otherwise pull against
            // the fade-in.
            Tweens.Kill(World, storyObject_canvasGroup);
            storyObject_canvasGroup.FadeTo(1f, StoryFadeSeconds);
        }
        if (story_lb is not null) story_lb.Value = "";
        yield return Wait.Seconds(StoryTypeDelay);

        string description = Mission?.description ?? "";
        float duration = TextTyping.StoryDuration(description);
        if (story_lb is not null) tw = TextTyping.Type(story_lb, description, duration);
        // Keeps the routine going for the typing's duration; the typing itself runs in the tween.
        yield return TextTyping.StoryTicks(duration);
    }

    public void OnCloseStory()
    {
        // Closing within the first second prevents the typing from starting at all; after that
        // only the tween is left, and it runs on.
        StopRoutine(AnimationRoutine);
        if (storyObject_canvasGroup is not { } story) return;
        Tweens.Kill(World, story);
        // The object is switched off only once the fade is complete, or the fade-out would not be
        // seen.
        story.FadeTo(0f, StoryFadeSeconds).OnComplete(() => story.SceneObject.SetActive(false));
    }

    public void OpenGunDialog()
    {
        DialogManager.instance.HideDialog(DialogIndex.DialogMissionInfo);
        // Passes this dialog's index along with the request, while d_param keeps the mission for
        // the next showing.
        DialogManager.instance.ShowDialog(DialogIndex.DialogGunInfo, new DialogGunInfoParam { configGun = null, dialogIndex = DialogIndex.DialogMissionInfo });
    }

    public override void OnBackKey() => OnClose();

    public void OnClose()
    {
        DialogManager.instance.HideDialog(dialogIndex);
        ViewManager.instance.SwitchView(ViewIndex.HomeView);
    }
}
