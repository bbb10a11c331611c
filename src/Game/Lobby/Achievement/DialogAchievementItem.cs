/*
 * Shows one achievement kind as a row and handles its claim button. The parent dialog calls Setup,
 * which starts the fade-in, stores the kind and calls SetInfo; SetInfo reads the profile and
 * config, has AchievementRowFormat work out the values, and copies them into the widgets. A claim
 * goes to the data layer, after which the row and the parent's totals are redrawn.
 */
using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Tweening;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Lobby;

/// <summary>One achievement kind: its current level, progress bar, reward and the claim button.</summary>
public sealed class DialogAchievementItem : Component
{
    public const float FadeDelay = 1f;
    public const float FadeSeconds = 2f;

    /// <summary>
    /// Star objects in display order; SetInfo lights them from index 0 up.
    /// </summary>
    public SceneObject[] starts = [];
    public StarSlot[] star_slots = [];
    public Text? name_lb;
    public Text? des_lb;
    public Text? coin_lb;
    public SceneObject? reward_panel;
    public Button? btn_claim;
    public Text? claim_lb;
    public RectTransform? progress_sl;
    public Text? progress_lb;
    public CanvasGroup? canvasGroup_;

    /// <summary>The row's running fade-in, if any.</summary>
    public Tween? tweener_;
    public AchievementType achievement_type;
    public Image? icon_image;
    public DialogAchievement? parent;

    /// <summary>What the row shows now.</summary>
    public AchievementRow? Shown { get; private set; }

    protected override void Awake()
    {
        // The stars are instances of one template; each brings its filled star.
        if (starts.Length == 0) starts = star_slots.Select(s => s.star).OfType<SceneObject>().ToArray();
        // An unset caption is looked up below the claim button, so it must be a child of it.
        claim_lb ??= btn_claim?.SceneObject.GetComponentInChildren<Text>();
        btn_claim?.OnClick.AddListener(OnClaimReward);
    }

    public void Setup(AchievementType type, DialogAchievement dialog)
    {
        if (canvasGroup_ is not null)
        {
            // The old fade is stopped first; otherwise two tweens would write the same alpha. The
            // row then stays invisible for the 1 second delay and is fully opaque after 3 seconds.
            tweener_?.Kill();
            canvasGroup_.Alpha = 0f;
            tweener_ = canvasGroup_.FadeTo(1f, FadeSeconds, unscaled: true).SetDelay(FadeDelay);
        }
        achievement_type = type;
        parent = dialog;
        SetInfo();
    }

    /// <summary>
    /// Re-reads everything from the data layer, so it can be called whenever the profile may have
    /// changed. Each widget is optional and skipped when unset.
    /// </summary>
    public void SetInfo()
    {
        DataAPIController api = DataAPIController.instance;
        AchievementData data = api.GetAchievementData(achievement_type);
        // The config row depends on both the kind and its current level. Without one there is no
        // target or text to format, so the row logs once and hides itself.
        if (ConfigManager.configAchievement?.GetAchievementLevelType(data.star, achievement_type) is not { } row)
        {
            World.Logger.ErrorOnce("achievement-row-" + achievement_type, $"DialogAchievementItem: {achievement_type} has no level {data.star}.");
            SceneObject.SetActive(false);
            return;
        }
        AchievementRow r = AchievementRowFormat.For(data, row);
        Shown = r;
        Set(name_lb, r.Name);
        Set(des_lb, r.Description);
        Set(coin_lb, r.Reward);
        reward_panel?.SetActive(r.ShowReward);
        if (btn_claim is not null) btn_claim.Interactable = r.ClaimInteractable;
        if (claim_lb is not null)
        {
            claim_lb.Value = r.Caption;
            claim_lb.Color = r.CaptionColor;
        }
        Set(progress_lb, r.ProgressText);
        if (progress_sl is not null) progress_sl.SizeDelta = new Vector2(r.BarWidth, AchievementRowFormat.BarHeight);
        // Sets each star on or off, so a reused row loses stars it no longer has: with StarsShown
        // at 2, indexes 0 and 1 are on and the rest off.
        for (int i = 0; i < starts.Length; i++) starts[i]?.SetActive(i < r.StarsShown);
        if (icon_image is not null) icon_image.Sprite = SpriteLibraryControl.instance.GetSpriteByName(r.Icon);
    }

    public void Hide()
    {
        if (canvasGroup_ is null) return;
        tweener_?.Kill();
        // Cleared so that a killed tween is not kept as the running one.
        tweener_ = null;
        canvasGroup_.Alpha = 0f;
    }

    /// <summary>Claims the current level; the data layer pays only an earned, unclaimed level.</summary>
    public void OnClaimReward()
    {
        DataAPIController.instance.ClaimAchievementData(achievement_type);
        // Runs whether or not the claim paid out, because the row shows what the data layer now
        // holds, not an assumed result.
        SetInfo();
        parent?.UpdateStar();
    }

    static void Set(Text? text, string value)
    {
        if (text is not null) text.Value = value;
    }
}
