/*
 * Fills one card of the mission strip and reacts to taps, hovering and selection. HomeView calls
 * Setup on each switch to it, passing the card's mission number, the current mission and a colour.
 * Setup keeps the mission's record in cf, which OnClickMission later hands to the briefing dialog,
 * so Setup has to run before a tap can brief anything. The highlight is shared by the pointer and
 * selection handlers, and Setup clears it once a record is found.
 */
using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>
/// One campaign mission card of the home view: map and boss pictures, best wave and quest stars, the lock,
/// the star requirement of the current mission, a hover highlight. A tap briefs the mission, locked or not.
/// </summary>
public sealed class HomeViewMissionItem : Component, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    public Image? bg_image;
    public Image? boss_image;
    public Image? color_image;
    public SceneObject? info_mission_obj;
    public Text? wave_lb;
    public SceneObject[] stars = [];
    public SceneObject? lock_object;
    public SceneObject? star_lock_object;
    public Text? star_need_lb;
    public SceneObject? select_object;
    public SceneObject? mark_cur_Mission;
    public Button? button;
    public bool isShowBoss = true;

    /// <summary>The card's mission; set by <see cref="Setup"/>.</summary>
    public ConfigMissionRecord? cf;

    protected override void Awake() => button?.OnClick.AddListener(OnClickMission);

    public void Setup(int missionID, int curretnMission, Color col)
    {
        if (color_image is not null) color_image.Color = col;
        // Reached missions show their info; the star check at the end may hide it again for the
        // current one.
        info_mission_obj?.SetActive(curretnMission >= missionID);
        mark_cur_Mission?.SetActive(curretnMission == missionID);

        // Assigned before the null check, so a card without a record also drops the one it held
        // before.
        cf = ConfigManager.configMission?.GetRecord(missionID);
        if (cf is null)
        {
            World.Logger.ErrorOnce($"home-card-{missionID}", $"HomeViewMissionItem: there is no campaign mission {missionID} for card {SceneObject.Name}.");
            return;
        }
        SpriteLibraryControl sprites = SpriteLibraryControl.instance;
        if (boss_image is not null)
        {
            boss_image.Sprite = sprites.GetSpriteByName(cf.image_name);
            boss_image.SceneObject.SetActive(isShowBoss);
        }
        if (bg_image is not null) bg_image.Sprite = sprites.GetSpriteByName(cf.image_node + "_B");

        int total = BriefingFormat.CampaignWaveCount(cf);
        MissionData? record = DataAPIController.instance.GetMissionData(missionID);
        // Without saved data the card shows 0 waves out of the total, and the comparisons below
        // leave all three stars off.
        int best = record is null ? 0 : BriefingFormat.BestCampaignWave(record, total);
        if (wave_lb is not null) wave_lb.Value = BriefingFormat.Waves(best, total);
        ShowStar(0, record?.star_1 == true);
        ShowStar(1, record?.star_2 == true);
        ShowStar(2, record?.star_3 == true);

        select_object?.SetActive(false);
        star_lock_object?.SetActive(false);
        lock_object?.SetActive(curretnMission < missionID);

        // Only the current mission is held to a star requirement: earlier cards stay unlocked and
        // later ones are locked already. With 9 stars and a star_unlock of 12, the current card
        // hides its info, shows both locks and reads "9/12"; with 12 it returns unlocked.
        if (curretnMission != missionID) return;
        int have = DataAPIController.instance.GetStar();
        if (have >= cf.star_unlock) return;
        info_mission_obj?.SetActive(false);
        star_lock_object?.SetActive(true);
        lock_object?.SetActive(true);
        if (star_need_lb is not null)
            star_need_lb.Value = have.ToString(CultureInfo.InvariantCulture) + "/" + cf.star_unlock.ToString(CultureInfo.InvariantCulture);
    }

    void ShowStar(int index, bool shown)
    {
        // A card with fewer star objects than three just shows those it has.
        if (index < stars.Length) stars[index]?.SetActive(shown);
    }

    public void OnClickMission()
    {
        var param = new DialogMissionInfoParam { config = cf };
        DialogManager dialogs = DialogManager.instance;
        // An open briefing is refilled in place. Otherwise the other dialogs are hidden first,
        // since hiding them after ShowDialog would take the new briefing away too.
        if (dialogs.CheckDialogIsShow(DialogIndex.DialogMissionInfo))
        {
            dialogs.SetupDialog(DialogIndex.DialogMissionInfo, param);
            return;
        }
        ViewManager.instance.SwitchView(ViewIndex.EmptyView);
        dialogs.HideAllDialog();
        dialogs.ShowDialog(DialogIndex.DialogMissionInfo, param);
    }

    public void OnSelect(BaseEventData e) => select_object?.SetActive(true);

    public void OnDeselect(BaseEventData e) => select_object?.SetActive(false);

    public void OnPointerEnter(PointerEventData e) => select_object?.SetActive(true);

    public void OnPointerExit(PointerEventData e) => select_object?.SetActive(false);
}
