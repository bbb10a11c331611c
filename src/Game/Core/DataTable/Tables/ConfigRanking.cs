namespace Sandbag.Game.Core.DataTable;

/// <summary>The ranks of the versus mode, in ascending order of points.</summary>
public sealed class ConfigRanking : TQDataTable<ConfigRankingRecord>
{
    /// <summary>The last row, in table order, whose ranking_point is at most <paramref name="point"/>; null below every row.</summary>
    public ConfigRankingRecord? GetConfigRankingByPoint(int point) => records.LastOrDefault(r => r.ranking_point <= point);
}
