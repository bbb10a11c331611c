using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Game.Bosses;

/// <summary>
/// The spider machine's shield plates: on call one free plate rises between the boss and the player; on release
/// every standing plate drops. The boss's own fight never calls it.
/// </summary>
public sealed class BossSpiderMachineShieldControl : Component
{
    /// <summary>Turned to face the player, so a plate placed under it stands in the player's line.</summary>
    public Transform? parentShieldTrans;
    public Transform trans = null!;
    public List<BossSpiderMachineShield> listShield = new();
    public Vector3 playerDir;
    public Quaternion rotateQuaternion = Quaternion.Identity;

    protected override void Awake() => trans = Transform;

    // A standing plate is no longer under the boss: without this it would outlast the boss in the scene.
    protected override void OnDisable()
    {
        foreach (BossSpiderMachineShield s in listShield)
            if (s.isShieldUsed) s.Stow();
    }

    protected override void OnDestroy()
    {
        foreach (BossSpiderMachineShield s in listShield)
            if (s.isShieldUsed && s.trans.Parent is null) World.Destroy(s.SceneObject);
    }

    public void ActiveShield(bool isShield, Vector3 posPlayer, Transform? bossSpiderTrans)
    {
        if (!isShield)
        {
            foreach (BossSpiderMachineShield s in listShield)
                if (s.isShieldUsed) s.CallShieldBack();
            return;
        }
        Vector3 flat = posPlayer - trans.Position;
        flat.Y = 0f;
        playerDir = flat.LengthSquared() > 0f ? Vector3.Normalize(flat) : Vector3.Zero;
        if (parentShieldTrans is not null && playerDir != Vector3.Zero)
        {
            rotateQuaternion = Rotations.LookRotation(playerDir);
            parentShieldTrans.Rotation = rotateQuaternion;
        }
        listShield.FirstOrDefault(s => !s.isShieldUsed)?.CallShieldUp(playerDir);
    }
}
