namespace Sandbag.Game.Core;

/// <summary>One possible reward of a reward group.</summary>
public sealed class ConfigItemRandomRecord
{
    public int id;
    /// <summary>The reward group.</summary>
    public string item_random_id = "";
    /// <summary>When not 0 the reward is this weapon with num bullets.</summary>
    public int weapon_id;
    /// <summary>When weapon_id is 0 the reward is this item.</summary>
    public int item_id;
    public int num;
    /// <summary>Authored weight; the draw does not use it.</summary>
    public int percent;
}
