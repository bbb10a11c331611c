namespace Sandbag.Game.Core;

/// <summary>A stage of a mission; nothing reads the table.</summary>
public sealed class ConfigStageRecord
{
    public int id;
    public int mission_id;
    public int wave_order;
    public string item_random_id = "";
}
