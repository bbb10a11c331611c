namespace Sandbag.Game.Core.DataTable;

/// <summary>The zombie missions, searched by id.</summary>
public sealed class ConfigZombieMission : TQDataTable<ConfigZombieMissionRecord>
{
}
