namespace Sandbag.Game.Core.DataTable;

/// <summary>The nodes of the lobby's mission map, searched by id.</summary>
public sealed class ConfigCampaign : TQDataTable<ConfigCampaignRecord>
{
}
