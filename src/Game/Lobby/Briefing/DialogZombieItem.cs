/*
 * Fills one row from a mission record and passes a click on it to the owning dialog. Setup stores
 * the record and the dialog, decides the lock and fills the matching half of the row;
 * OnPlayMission later hands the stored record back through SetupDetail. The lock is worked out in
 * Setup alone, so new progress shows once Setup runs again.
 */
using System.Globalization;
using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Lobby;

/// <summary>One row of the zombie list: stars and waves reached when open, the mission that opens it when locked.</summary>
public sealed class DialogZombieItem : Component, IPointerEnterHandler, IPointerExitHandler
{
    public SceneObject? bg_unlock;
    public SceneObject? info_obj;
    public SceneObject[] starts = [];
    public Text? progress_lb;
    public SceneObject? bg_lock;
    public SceneObject? lock_obj;
    public Text? mission_Unlock_lb;
    public SceneObject? mark_object;
    public Button? button;
    public ConfigZombieMissionRecord? configZombieMission;
    public DialogZombie? dialogZombie;

    public bool IsLocked { get; private set; }

    protected override void Awake() => button?.OnClick.AddListener(OnPlayMission);

    public void Setup(int curMission, ConfigZombieMissionRecord record, DialogZombie dialog)
    {
        configZombieMission = record;
        dialogZombie = dialog;
        // With curMission 3, record 3 is open and record 4 is locked. The id decides this, while
        // the locked label prints mission_unlock.
        IsLocked = curMission < record.id;
        bg_lock?.SetActive(IsLocked);
        lock_obj?.SetActive(IsLocked);
        bg_unlock?.SetActive(!IsLocked);
        info_obj?.SetActive(!IsLocked);
        if (IsLocked)
        {
            if (mission_Unlock_lb is not null) mission_Unlock_lb.Value = record.mission_unlock.ToString(CultureInfo.InvariantCulture);
            return;
        }
        MissionData data = DataAPIController.instance.GetZombieMissionData(record.id);
        bool[] done = [data.star_1, data.star_2, data.star_3];
        // Stops at the shorter of the two arrays, so a row with fewer than three star objects
        // still fills.
        for (int i = 0; i < starts.Length && i < done.Length; i++) starts[i]?.SetActive(done[i]);
        if (progress_lb is not null) progress_lb.Value = BriefingFormat.Waves(data.stage, BriefingFormat.ZombieWaveCount(record));
    }

    /// <summary>Opens the briefing of this row's mission; a locked row opens nothing.</summary>
    public void OnPlayMission()
    {
        // IsLocked is false until Setup runs, so the null checks are what stop a click on an
        // unfilled row.
        if (IsLocked || configZombieMission is null || dialogZombie is null) return;
        dialogZombie.SetupDetail(configZombieMission);
    }

    public void OnPointerEnter(PointerEventData e) => mark_object?.SetActive(true);

    public void OnPointerExit(PointerEventData e) => mark_object?.SetActive(false);
}
