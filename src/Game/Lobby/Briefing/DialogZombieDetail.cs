/*
 * Fills the zombie briefing for one mission and launches it. Setup does the full fill for a chosen
 * record and ends in ReSetup, which DialogZombie also calls alone when it is shown again with the
 * briefing still open. The record and the dialog kept by Setup serve the later clicks. The
 * dialog's isDetail flag decides which panel its next showing opens, so the ways out of this panel
 * differ in whether they clear it.
 */
using Sandbag.Engine;
using Sandbag.Engine.UI;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;
using Sandbag.Game.Core.Views;

namespace Sandbag.Game.Lobby;

/// <summary>
/// The briefing panel of the zombie dialog: the campaign briefing's twin, with the map picture only, the
/// waves reached counted as they are, the progress shown at once and Play always offered (unless the
/// battlefield does not exist yet).
/// </summary>
public sealed class DialogZombieDetail : Component
{
    public ConfigZombieMissionRecord? configZombieMission;
    public DialogZombie? dialogZombie;
    public Image? map_Icon;
    public Text? name_lb;
    public Text? caution_lb;
    public Text? wave_lb;
    public Image? wave_progressl;
    public Image? iconGun;
    public QuestItemUI? questItemUI_1;
    public QuestItemUI? questItemUI_2;
    public QuestItemUI? questItemUI_3;
    public SceneObject? playMission;
    public Text? notBuilt_lb;
    public Button? btn_play;
    public Button? btn_back;
    public Button? btn_gun;

    // Play launches once per showing of the panel.
    bool _played;

    protected override void Awake()
    {
        btn_play?.OnClick.AddListener(OnPlayMission);
        btn_back?.OnClick.AddListener(OnBackDialog);
        btn_gun?.OnClick.AddListener(OpenGunDialog);
    }

    public void Setup(ConfigZombieMissionRecord record, DialogZombie dialog)
    {
        configZombieMission = record;
        dialogZombie = dialog;
        _played = false;
        MissionData data = DataAPIController.instance.GetZombieMissionData(record.id);

        int total = BriefingFormat.ZombieWaveCount(record);
        if (name_lb is not null) name_lb.Value = record.mission_name;
        if (caution_lb is not null)
        {
            caution_lb.RichText = true;
            caution_lb.Value = BriefingFormat.Caution(record.caution);
        }
        if (map_Icon is not null) map_Icon.Sprite = SpriteLibraryControl.instance.GetSpriteByName(record.image_node);

        // Asks only whether the battle's scene exists; unlike the campaign check, it does not look
        // at waves or at a director.
        bool built = BattleSceneRegistry.IsBuilt(World, record.battle_id);
        playMission?.SetActive(built);
        if (notBuilt_lb is not null)
        {
            notBuilt_lb.Value = DialogMissionInfo.NotBuiltMessage;
            notBuilt_lb.SceneObject.SetActive(!built);
        }

        // No wave is taken off for a lost attempt: stage 4 of 6 shows "4/6". The clamp keeps a
        // stage beyond the table at "6/6", and a mission without waves at "0/0" with an empty bar.
        int best = Math.Clamp(data.stage, 0, total);
        if (wave_lb is not null) wave_lb.Value = BriefingFormat.Waves(best, total);
        if (wave_progressl is not null) wave_progressl.FillAmount = BriefingFormat.Fill(best, total);
        List<ConfigMissionQuestRecord> quests = BriefingFormat.QuestsOf(record.id);
        BriefingFormat.SetupQuest(questItemUI_1, quests, 0, data.star_1);
        BriefingFormat.SetupQuest(questItemUI_2, quests, 1, data.star_2);
        BriefingFormat.SetupQuest(questItemUI_3, quests, 2, data.star_3);

        ReSetup();
    }

    /// <summary>Shows the equipped weapon again, as after a visit to the weapon dialog.</summary>
    public void ReSetup()
    {
        // Play must be armed here too, because a showing that reuses the record does not pass
        // through Setup.
        _played = false;
        if (iconGun is not null) iconGun.Sprite = BriefingFormat.EquippedGunSprite();
    }

    public void OnPlayMission()
    {
        if (_played || configZombieMission is null) return;
        // Play is shown only for a built battlefield, so its active state stands in for that
        // check.
        if (playMission is null || !playMission.ActiveSelf) return;
        _played = true;
        // Cleared on launch so that the dialog's next showing starts at the list.
        if (dialogZombie is not null) dialogZombie.isDetail = false;
        LobbyControl.instance.StartOfflineMissionZombie(configZombieMission.id);
        DialogManager.instance.HideAllDialog();
    }

    /// <summary>
    /// Swaps back to the list inside the same dialog, which also clears isDetail.
    /// </summary>
    public void OnBackDialog() => dialogZombie?.OnBackAll();

    public void OpenGunDialog()
    {
        // isDetail is left set here, so the next showing of the zombie dialog returns to this
        // briefing with the weapon picture read anew.
        DialogManager.instance.HideDialog(DialogIndex.DialogZombie);
        DialogManager.instance.ShowDialog(DialogIndex.DialogGunInfo, new DialogGunInfoParam { configGun = null, dialogIndex = DialogIndex.DialogZombie });
    }
}
