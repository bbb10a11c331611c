namespace Sandbag.Game.Battle;

/// <summary>
/// The player's hand-grenade stock as the grenade card and the display see it. The grenade thrower
/// registers itself as this world service; without one the card can neither show nor add grenades.
/// </summary>
public interface IGrenadeStock
{
    int GrenadeCount { get; }

    /// <summary>Raised with the new stock whenever it changes.</summary>
    event Action<int>? OnGrenadeCountChange;

    void AddGrenade(int num);
}
