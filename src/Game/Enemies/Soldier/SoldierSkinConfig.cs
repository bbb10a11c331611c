using System.Numerics;
using Sandbag.Engine;
using Sandbag.Game.Figures;

namespace Sandbag.Game.Enemies;

/// <summary>
/// A soldier model variant: where its health bar floats, its gun and its grenade thrower. It puts the gun
/// in the rig's hand, which exists only once the rig is built and so cannot be named in a template, and
/// its gear on the bones it is worn on, so a helmet falls with the head when the body goes limp.
/// </summary>
public sealed class SoldierSkinConfig : Component
{
    public Transform? transAnchorHub;
    public WeaponEnemy? weaponGun;
    public EnemyThrowGrenade? weaponGrenade;

    /// <summary>Gear by name and the bone it is worn on.</summary>
    static readonly (string name, HumanBone bone)[] Gear =
    [
        ("Helmet", HumanBone.Head), ("Hood", HumanBone.Head), ("Vest", HumanBone.Chest), ("Cape", HumanBone.Chest),
    ];

    protected override void Awake()
    {
        if (GetComponent<HumanoidRig>() is { } rig)
        {
            rig.EnsureBuilt();
            foreach (Transform child in Transform.Children.ToArray())
                foreach ((string name, HumanBone bone) in Gear)
                    if (child.SceneObject.Name == name) child.SetParent(rig.GetBone(bone).Transform, worldPositionStays: true);
        }
        Transform? socket = GetComponent<HumanoidRig>()?.WeaponSocket;
        if (socket is null || !weaponGun.IsAlive()) return;
        weaponGun!.Transform.SetParent(socket, worldPositionStays: false);
        weaponGun.Transform.LocalPosition = Vector3.Zero;
        weaponGun.Transform.LocalRotation = Quaternion.Identity;
    }
}
