namespace Sandbag.Game.Core;

/// <summary>The soldier kinds, searched by id.</summary>
public sealed class ConfigEnemy : TQDataTable<ConfigEnemyRecord>
{
}
