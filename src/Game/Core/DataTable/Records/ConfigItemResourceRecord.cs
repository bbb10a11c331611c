namespace Sandbag.Game.Core;

/// <summary>An item resource; nothing reads the table.</summary>
public sealed class ConfigItemResourceRecord
{
    public int id;
    public int item_id;
    public int num;
}
