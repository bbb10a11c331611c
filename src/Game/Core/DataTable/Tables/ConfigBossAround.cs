namespace Sandbag.Game.Core.DataTable;

/// <summary>The boss and drone kinds, searched by id.</summary>
public sealed class ConfigBossAround : TQDataTable<ConfigBossAroundRecord>
{
}
