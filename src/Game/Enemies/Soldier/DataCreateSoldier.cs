using Sandbag.Game.Core;

namespace Sandbag.Game.Enemies;

/// <summary>A soldier's creation record, filled by a director from a placement row or by a transporter.</summary>
public sealed class DataCreateSoldier : EnemyCreateData
{
    /// <summary>The enemy-table id: 1 rifle, 2 shotgun, 3 sniper.</summary>
    public int id;
    public int maxHealth;
    public int damageWeapon;
    public int hitRateNormal;
    public int hitRateCover;
    public int hitRateMoving;
    public int totalMagazineBullet;

    /// <summary>The mission forbids enemy grenades: every grenade step becomes a fire step.</summary>
    public bool isFireOnly;
    public int damageGrenade;
    public float radiusGrenadeExplodeEffect;

    /// <summary>The path in order; the soldier starts on the first point.</summary>
    public List<PointPickup> listPointStrategy = new();

    /// <summary>The end-of-path mode; 0 means none.</summary>
    public FreeFightType freeFightType;
    public int time_aim_first;
    public int time_aim_after;
}
