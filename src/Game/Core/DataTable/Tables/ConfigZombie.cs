namespace Sandbag.Game.Core.DataTable;

/// <summary>The zombie and spider kinds, searched by id.</summary>
public sealed class ConfigZombie : TQDataTable<ConfigZombieRecord>
{
}
