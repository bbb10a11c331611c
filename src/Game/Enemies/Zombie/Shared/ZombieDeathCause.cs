namespace Sandbag.Game.Enemies;

/// <summary>What took a zombie's last health: families differ in how long the body stays and whom the death spares.</summary>
public enum ZombieDeathCause
{
    Shot,
    Blast,
    Trap,
}
