namespace Sandbag.Game.Core;

/// <summary>One row per soldier name; nothing reads the table.</summary>
public sealed class ConfigEnemyAdditionRecord
{
    public int id;
    public string enemy_name = "";
    public int accuracy;
}
