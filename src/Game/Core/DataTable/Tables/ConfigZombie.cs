namespace Sandbag.Game.Core;

/// <summary>The zombie and spider kinds, searched by id.</summary>
public sealed class ConfigZombie : TQDataTable<ConfigZombieRecord>
{
}
