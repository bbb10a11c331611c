namespace Sandbag.Game.Core.DataTable;

/// <summary>The soldier kinds, searched by id.</summary>
public sealed class ConfigEnemy : TQDataTable<ConfigEnemyRecord>
{
}
