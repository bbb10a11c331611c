namespace Sandbag.Game.Battle;

/// <summary>
/// A trap's status effect shown on an enemy (sparks, poison, flames). The enemy's death removes the first
/// one found under it; the traps' effect component implements this.
/// </summary>
public interface ITrapEffect
{
}
