namespace Sandbag.Game.Core;

/// <summary>One player skin; its sprite is "UI_skin_" + id.</summary>
public sealed class ConfigSkinRecord
{
    public int id;
    public string skin_name = "";
    public string description = "";
    /// <summary>Achievement stars needed to select it.</summary>
    public int stars_unlock;
    public int plus_hp;
    /// <summary>1 or more: enemy shots cannot hit the player behind cover.</summary>
    public int plus_armor;
}
