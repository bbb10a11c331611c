namespace Sandbag.Game.Core;

/// <summary>The zombie missions, searched by id.</summary>
public sealed class ConfigZombieMission : TQDataTable<ConfigZombieMissionRecord>
{
}
