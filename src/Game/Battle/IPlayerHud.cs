namespace Sandbag.Game.Battle;

/// <summary>What the player's code tells the heads-up display, which registers itself as this world service.</summary>
public interface IPlayerHud
{
    void OnHealthChange(int currentHP, int maxHP);

    /// <summary>Opens (true) or closes the settings panel, which pauses the battle.</summary>
    void OnSetting(bool isShow);
}
