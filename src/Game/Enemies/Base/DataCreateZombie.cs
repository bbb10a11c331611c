namespace Sandbag.Game.Enemies;

/// <summary>What a zombie wave gives a zombie or spider at set-up, from the zombie tables.</summary>
public class DataCreateZombie : EnemyCreateData
{
    /// <summary>Zombie id of the zombie table row; becomes the enemy's id.</summary>
    public int idZombie;

    /// <summary>Candidate scene path ids; one is picked at random.</summary>
    public List<int> listPathId = new();

    /// <summary>The mission's health factor on the level row's health.</summary>
    public float healthFactor;

    /// <summary>The mission's damage factor; no zombie reads it.</summary>
    public float damageFactor;

    /// <summary>Health of the zombie's level row.</summary>
    public int hp;

    /// <summary>Damage of one blow.</summary>
    public int damage;

    /// <summary>Explosion damage to the player.</summary>
    public int damageExplosion;

    /// <summary>Explosion damage to other enemies.</summary>
    public int damageExplosionEnemy;

    public float radius_explosion;
    public int battleId;
}
