using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Figures;

namespace Sandbag.Game.Enemies;

/// <summary>
/// A soldier model variant: where its health bar floats, its gun and its grenade thrower. It puts the gun
/// in the rig's hand, which exists only once the rig is built and so cannot be named in a template.
/// </summary>
public sealed class SoldierSkinConfig : Component
{
    public Transform? transAnchorHub;
    public WeaponEnemy? weaponGun;
    public EnemyThrowGrenade? weaponGrenade;

    protected override void Awake()
    {
        Transform? socket = GetComponent<HumanoidRig>()?.WeaponSocket;
        if (socket is null || !weaponGun.IsAlive()) return;
        weaponGun!.Transform.SetParent(socket, worldPositionStays: false);
        weaponGun.Transform.LocalPosition = Vector3.Zero;
        weaponGun.Transform.LocalRotation = Quaternion.Identity;
    }
}
