namespace Sandbag.Game.Core.DataTable;

/// <summary>Accuracy per soldier name; nothing reads it.</summary>
public sealed class ConfigEnemyAddition : TQDataTable<ConfigEnemyAdditionRecord>
{
    public ConfigEnemyAdditionRecord? GetRecordByEnemyName(string enemy_name) => records.FirstOrDefault(r => r.enemy_name == enemy_name);
}
