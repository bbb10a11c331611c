namespace Sandbag.Game.Enemies;

/// <summary>Damage and splash radius of a soldier's grenade.</summary>
public class DataEnemyGrenade
{
    public int damage;
    public float radius;
}
