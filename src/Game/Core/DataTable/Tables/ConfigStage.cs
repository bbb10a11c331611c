/*
 * Finds a stage row by its mission and wave.
 */
namespace Sandbag.Game.Core.DataTable;

/// <summary>Mission stages; nothing reads the table.</summary>
public sealed class ConfigStage : TQDataTable<ConfigStageRecord>
{
    /// <summary>
    /// Duplicates resolve to the earliest row; null without a match.
    /// </summary>
    public ConfigStageRecord? GetRecoreBuyMissionAndWave(int missionID, int wave) =>
        records.FirstOrDefault(r => r.mission_id == missionID && r.wave_order == wave);
}
