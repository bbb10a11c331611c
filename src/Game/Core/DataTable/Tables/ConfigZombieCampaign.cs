namespace Sandbag.Game.Core;

/// <summary>Zombie campaigns; nothing reads the table.</summary>
public sealed class ConfigZombieCampaign : TQDataTable<ConfigZombieCampaignRecord>
{
}
