namespace Sandbag.Game.Hud;

/// <summary>What a reward kind tells its card.</summary>
public sealed class ItemChoseUIData
{
    /// <summary>Sprite name of the card icon.</summary>
    public string sp = "";

    /// <summary>Card title.</summary>
    public string des = "";

    /// <summary>Short description of an item, or the weapon type of a gun; the card does not show it.</summary>
    public string info = "";

    /// <summary>Extra reserve rounds of a gun offer from the player's upgrades; 0 otherwise.</summary>
    public int number_add;
}
