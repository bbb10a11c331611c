/*
 * Runs the achievement dialog: it fills the achievement rows and skin cards from config and
 * profile data, and drives the platform sign-in, backup and restore buttons. Awake wires the
 * buttons, and Setup refreshes everything shown. Rows and cards receive this dialog as their
 * parent; a row calls UpdateStar after a claim so the totals and cards follow. Cloud operations
 * finish in callbacks, which hide the loading cover and report through the confirm panel.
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
/// Achievement rewards and skins: one row per achievement kind with its claim, the achievement stars, the skin
/// cards they open, and the four game-service buttons (sign in, the achievement list, restore from and back up
/// to the platform cloud). A restore shows both progress summaries and asks before it replaces anything.
/// </summary>
public sealed class DialogAchievement : BaseDialog
{
    public Text? total_star_lb;
    public Text? coin_lb;
    public Template? prefab;
    public readonly List<DialogAchievementItem> items = new();
    public Transform? trans_parent_item;
    public List<SkinUIItem> skin_items = new();
    /// <summary>
    /// The card last passed to SelectSkin; null until the first selection.
    /// </summary>
    public SkinUIItem? cur_skin_ui;
    public Button? btn_signin;
    public Button? btn_Achievment;
    public Button? btn_SaveData;
    public Button? btn_SyncData;
    public Button? btn_close;
    public SceneObject? loading;
    public RestoreConfirm? confirm;

    protected override void Awake()
    {
        base.Awake();
        btn_signin?.OnClick.AddListener(OnSignin);
        btn_Achievment?.OnClick.AddListener(OnLoadAchivment);
        btn_SaveData?.OnClick.AddListener(OnSavedata);
        btn_SyncData?.OnClick.AddListener(OnSyncdata);
        btn_close?.OnClick.AddListener(OnClose);
    }

    /// <summary>
    /// The parameter is not read, so null is a valid argument. Can be run again at will: it
    /// refreshes the existing rows and cards.
    /// </summary>
    public override void Setup(DialogParam? param)
    {
        loading?.SetActive(false);
        confirm?.HideAll();
        List<AchievementType> kinds = ConfigManager.configAchievement?.GetAllAchievementType() ?? new();
        // Rows are instantiated only while the list is empty, so later calls reuse them instead of
        // adding duplicates. An instance without the row component is not added to the list.
        if (items.Count == 0 && prefab is not null && trans_parent_item is not null)
        {
            foreach (AchievementType _ in kinds)
                if (Resources.Of(World).Instantiate(prefab.Path, parent: trans_parent_item)?.GetComponent<DialogAchievementItem>() is { } row) items.Add(row);
        }
        // Rows pair with kinds by index. Both bounds are needed because the list can be shorter
        // than the kinds when a row could not be created.
        for (int i = 0; i < kinds.Count && i < items.Count; i++) items[i].Setup(kinds[i], this);
        UpdateStar();
        ShowServiceButtons();
    }

    /// <summary>
    /// Reads the star total and coins afresh from the data layer, then passes the same star total
    /// to each card in use, so a claim is reflected in the cards as well.
    /// </summary>
    public void UpdateStar()
    {
        int stars = DataAPIController.instance.GetStarAchievement();
        if (total_star_lb is not null) total_star_lb.Value = stars.ToString(CultureInfo.InvariantCulture);
        if (coin_lb is not null) coin_lb.Value = DataAPIController.instance.GetCoin().ToString(CultureInfo.InvariantCulture);
        IReadOnlyList<ConfigSkinRecord> skins = ConfigManager.configSkin?.records ?? TableRows<ConfigSkinRecord>.Empty;
        if (skins.Count > skin_items.Count) World.Logger.ErrorOnce("skin-cards", $"DialogAchievement: {skins.Count} skins but {skin_items.Count} cards.");
        // Loops over cards, not skins, so surplus cards get switched off: with 4 skins and 6
        // cards, the last two are hidden. Skins beyond the last card are not displayed, only
        // logged.
        for (int i = 0; i < skin_items.Count; i++)
        {
            skin_items[i].SceneObject.SetActive(i < skins.Count);
            if (i < skins.Count) skin_items[i].Setup(skins[i], stars, this);
        }
    }

    public void SelectSkin(SkinUIItem card)
    {
        // Selecting the current card again must not release it, so this check comes before
        // OnRelease.
        if (ReferenceEquals(cur_skin_ui, card)) return;
        cur_skin_ui?.OnRelease();
        cur_skin_ui = card;
    }

    /// <summary>
    /// Resets each row to transparent and stops its fade, so the next Setup starts the fade from
    /// the beginning.
    /// </summary>
    public override void OnHideDialog()
    {
        foreach (DialogAchievementItem row in items) row.Hide();
    }

    public void OnClose()
    {
        DialogManager.instance.HideDialog(dialogIndex);
        ViewManager.instance.SwitchView(ViewIndex.HomeView);
    }

    public override void OnBackKey()
    {
        // An open confirm panel takes the back key first; only the next press leaves the dialog.
        if (confirm is { } c && c.SceneObject.ActiveSelf) c.HideAll();
        else OnClose();
    }

    /// <summary>
    /// The callback's argument is ignored; the buttons are set from a new availability check
    /// instead.
    /// </summary>
    public void OnSignin() => GameServiceManager.instance.Init(_ => ShowServiceButtons());

    public void OnLoadAchivment() => GameServiceManager.instance.ShowArchievement();

    /// <summary>Fetches the cloud copy, checks it, and asks before it replaces the profile.</summary>
    public void OnSyncdata()
    {
        loading?.SetActive(true);
        GameServiceManager.instance.CheckDataCloud(text =>
        {
            loading?.SetActive(false);
            // A null result means the text was rejected, and problem then holds the reason shown
            // to the player. The profile has not been touched at this point.
            if (DataAPIController.CheckOutsideProfile(text, out string? problem) is not { } copy)
            {
                World.Logger.Info($"Cloud restore: nothing restored ({problem}).");
                confirm?.Tell("Nothing was restored: " + problem + ".");
                return;
            }
            DataAPIController api = DataAPIController.instance;
            // Replacement happens only inside this callback, using the copy already checked above,
            // not a second download.
            confirm?.Ask(api.CurrentProgressSummary(), DataAPIController.ProgressSummary(copy), () =>
            {
                bool ok = api.ReplaceProfile(copy, "The cloud copy of the profile");
                confirm?.Tell(ok ? "Your progress was restored." : "The restore failed; your progress is unchanged.");
                // Redraws rows, stars, coins and cards from the profile as it now stands.
                Setup(null);
            });
        });
    }

    /// <summary>Backs the profile up to the cloud and says whether the store took it.</summary>
    public void OnSavedata()
    {
        loading?.SetActive(true);
        DataAPIController.instance.BackupToCloud(ok =>
        {
            loading?.SetActive(false);
            confirm?.Tell(ok ? "Your progress was backed up." : "The backup failed.");
        });
    }

    /// <summary>
    /// Sign-in and the three other service buttons are opposites: exactly one side is clickable,
    /// depending on whether the service is available.
    /// </summary>
    void ShowServiceButtons()
    {
        bool signedIn = GameServiceManager.instance.CheckGSAvailable();
        if (btn_signin is not null) btn_signin.Interactable = !signedIn;
        if (btn_Achievment is not null) btn_Achievment.Interactable = signedIn;
        if (btn_SaveData is not null) btn_SaveData.Interactable = signedIn;
        if (btn_SyncData is not null) btn_SyncData.Interactable = signedIn;
    }
}
