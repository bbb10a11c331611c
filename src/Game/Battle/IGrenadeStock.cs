namespace Sandbag.Game.Battle;

/// <summary>
/// The player's hand-grenade stock as the grenade card sees it. The grenade thrower registers itself as
/// this world service; without one the card can neither show nor add grenades.
/// </summary>
public interface IGrenadeStock
{
    int GrenadeCount { get; }

    void AddGrenade(int num);
}
