namespace Sandbag.Game.Enemies;

/// <summary>The display's answer to a poison landing on the player; the battle display registers it with the world.</summary>
public interface IPoisonHitDisplay
{
    void ShowPoisonHit();
}
