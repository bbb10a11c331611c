using System.Globalization;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Core.Database;

namespace Sandbag.Game.Lobby;

/// <summary>The texts and numbers the mission cards and briefings share.</summary>
public static class BriefingFormat
{
    public const string TipSeparator = " - Tip:";

    /// <summary>
    /// The warning, then "Tip:" in yellow on its own indented line and the tip. Text after a second separator
    /// is dropped; a caution without a tip is shown whole.
    /// </summary>
    public static string Caution(string? caution)
    {
        string text = caution ?? "";
        string[] parts = text.Split(TipSeparator);
        if (parts.Length < 2) return text;
        return parts[0] + "\n   <color=#ffff00ff>Tip:</color>" + parts[1];
    }

    /// <summary>
    /// The best wave a campaign record shows: a lost attempt ended during its wave, so it counts one wave less.
    /// Clamped to the mission's waves.
    /// </summary>
    public static int BestCampaignWave(MissionData record, int total) =>
        Math.Clamp(record.star < 1 ? record.stage - 1 : record.stage, 0, Math.Max(0, total));

    public static string Waves(int best, int total) =>
        best.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);

    /// <summary>The bar's fill for best of total; empty when the mission has no waves.</summary>
    public static float Fill(int best, int total) => total > 0 ? (float)best / total : 0f;

    public static int CampaignWaveCount(ConfigMissionRecord mission) =>
        ConfigManager.configMissionDetail?.GetListConfig(mission.mission_detail_id).Count ?? 0;

    public static int ZombieWaveCount(ConfigZombieMissionRecord mission) =>
        ConfigManager.configZombieMissionDetail?.GetListConfig(mission.mission_detail_id).Count ?? 0;

    /// <summary>The sprite of the equipped weapon.</summary>
    public static string EquippedGunSprite()
    {
        ConfigWeaponRecord? gun = ConfigManager.configWeapon?.GetRecord(DataAPIController.instance.GetCurrrentWP());
        return SpriteLibraryControl.instance.GetSpriteByName(gun?.prefabName);
    }

    /// <summary>
    /// Fills quest line <paramref name="index"/> (0 to 2) from the mission's quests, or hides it when the
    /// mission has fewer quests.
    /// </summary>
    public static void SetupQuest(QuestItemUI? line, List<ConfigMissionQuestRecord> quests, int index, bool isDone)
    {
        if (line is null) return;
        bool has = index < quests.Count;
        line.SceneObject.SetActive(has);
        if (has) line.Setup(quests[index], isDone);
    }

    public static List<ConfigMissionQuestRecord> QuestsOf(int missionId) =>
        ConfigManager.configMissionQuest?.GetRecordByMissionID(missionId) ?? new();
}
