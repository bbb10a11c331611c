namespace Sandbag.Game.Core;

/// <summary>One node of the lobby's mission map.</summary>
public sealed class ConfigCampaignRecord
{
    public int id;
    public string campaign_name = "";
    public string description = "";
    public int mission_id;
    public string image = "";
}
