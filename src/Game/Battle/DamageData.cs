using System.Numerics;
using Sandbag.Engine.Physics;

namespace Sandbag.Game.Battle;

/// <summary>One shot of the player as it reaches something that takes damage.</summary>
public class DamageData
{
    /// <summary>Owner and team of the shot, as the gun carries them.</summary>
    public byte playerID;
    public byte indexTeam;
    public int idWeapon;
    public Vector3 force;
    public Vector3 point;
    public int damage;

    /// <summary>Not set by the guns: the body hit is known from the hit zone.</summary>
    public Rigidbody? rigidbody;

    /// <summary>Not set by the guns: head hits are decided by the hit zone.</summary>
    public bool isheadShot;

    public TypeBodyHit typeBodyHit;
    public int index_magazine;

    /// <summary>Flight speed of a projectile, metres per second.</summary>
    public float b_speed = 70f;
}
