using System.Numerics;
using Sandbag.Game.Battle;
using Sandbag.Game.Core.DataTable;
using Sandbag.Game.Enemies;

namespace Sandbag.Game.Bosses;

/// <summary>
/// The hit zone of the barrel the laser boss holds before a throw. The player's shots wear its health
/// down like any hit zone; at 0 or less it tells the boss, once per pick-up, that the barrel broke.
/// </summary>
public class BossLaserBarrelBeforeThrow : EnemyOnDamage, IDirectShootable
{
    public float currentHP = 100f;

    /// <summary>The weapon of the shot that broke the barrel.</summary>
    public int breakWeaponId;

    /// <summary>Set by the break until the next pick-up, so a shotgun's pellets break one barrel once.</summary>
    public bool isBroken;

    /// <summary>Raised by the hit that leaves the barrel at 0 health or less.</summary>
    public event Action? barrelBreakEvent;

    /// <summary>Called by the boss each time it picks up a barrel.</summary>
    public void Setup()
    {
        currentHP = ConfigManager.configDefault?.bossLaserBarrelHP ?? 100f;
        isBroken = false;
    }

    public override void ApplyDamage(Vector3 force, Vector3 point, int damage, int idWeapon, int index_magazin, Action<object?>? callback)
    {
        if (isBroken || !SceneObject.ActiveInHierarchy) return;
        currentHP -= damage;
        if (currentHP > 0f) return;
        isBroken = true;
        breakWeaponId = idWeapon;
        barrelBreakEvent?.Invoke();
    }
}
