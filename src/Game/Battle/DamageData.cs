using System.Numerics;

namespace Sandbag.Game.Battle;

/// <summary>One shot of the player as it reaches something that takes damage.</summary>
public class DamageData
{
    public int idWeapon;
    public Vector3 force;
    public Vector3 point;
    public int damage;
    public TypeBodyHit typeBodyHit;
    public int index_magazine;
    public float speedBullet;
}
