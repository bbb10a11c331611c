namespace Sandbag.Game.Core.DataTable;

/// <summary>Zombie campaigns; nothing reads the table.</summary>
public sealed class ConfigZombieCampaign : TQDataTable<ConfigZombieCampaignRecord>
{
}
