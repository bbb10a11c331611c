namespace Sandbag.Game.Core.DataTable;

/// <summary>Map campaigns; nothing reads the table.</summary>
public sealed class ConfigMapMission : TQDataTable<ConfigMapMissionRecord>
{
}
