namespace Sandbag.Game.Core;

/// <summary>One rank of the versus mode, in ascending order of points.</summary>
public sealed class ConfigRankingRecord
{
    public int id;
    public string ranking_name = "";
    public string description = "";
    public int ranking_point;
    public string medal_image = "";
}
