using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Game.Battle;
using Sandbag.Game.Core;
using Sandbag.Game.Core.DataTable;

namespace Sandbag.Game.Enemies;

/// <summary>A vehicle's weapon: its machine gun, turned onto the player, and its rocket launcher where it has one.</summary>
public sealed class WeaponTransporter : Component
{
    /// <summary>The gun model; it turns to face the target after the animator has moved.</summary>
    public Transform? transNormalGun;
    public WeaponEnemyNormal? weaponNormal;
    public WeaponEnemyRPG? weaponRPG;
    public Transform? target;

    public bool IsAttacking => weaponNormal.IsAlive() && weaponNormal!.isAttacking;

    public void Setup(DataCreateEnemyWeapon record)
    {
        target = World.FindWithTag("MainCamera")?.Transform;
        if (weaponNormal.IsAlive()) weaponNormal!.Setup(record);
        if (weaponRPG.IsAlive()) weaponRPG!.Setup(record);
    }

    protected override void LateUpdate()
    {
        if (transNormalGun is null || target is null || !target.SceneObject.IsAlive()) return;
        // The player's aim point when there is a player: the gun looks where it shoots.
        Vector3 at = PlayerTarget.AimPoint(World) ?? target.Position;
        Vector3 dir = at - transNormalGun.Position;
        if (dir.LengthSquared() > 1e-6f) transNormalGun.Rotation = Rotations.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
    }

    public void Attack(EnemyShootType type)
    {
        switch (type)
        {
            case EnemyShootType.RPG: AttackRPG(); break;
            case EnemyShootType.Bullet: AttackNormal(); break;
        }
    }

    public void AttackNormal()
    {
        if (weaponNormal.IsAlive()) weaponNormal!.Shooting();
    }

    public void AttackRPG()
    {
        if (weaponRPG.IsAlive() && PlayerTarget.AimPoint(World) is { } at) weaponRPG!.Shooting(at);
    }

    public void AttackRPG(Vector3 position)
    {
        if (weaponRPG.IsAlive()) weaponRPG!.Shooting(position);
    }

    /// <summary>The gun stops; a rocket on its way is not called back.</summary>
    public void StopAttack()
    {
        if (weaponNormal.IsAlive()) weaponNormal!.StopShooting();
    }
}
