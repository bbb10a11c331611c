using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Rigs;

namespace Sandbag.Game.Enemies;

/// <summary>The machine soldier's binding: the long burst and the crouch beside the shared parameters; no cover, side or height.</summary>
public sealed class SoldierMachineDataBiding : SoldierDataBiding
{
    int key_IsFireLong, key_Crouch;

    protected override void HashKeys()
    {
        key_IsFireLong = Animator.StringToHash("IsFireLong");
        key_Crouch = Animator.StringToHash("IsCrouch");
    }

    public bool IsFireLong { set { if (value) Trigger(key_IsFireLong); } }
    public bool IsCrouch { set { if (value) Trigger(key_Crouch); } }

    public bool IsRagdoll
    {
        set
        {
            if (value)
            {
                if (anim is not null) anim.Enabled = false;
                DyingEffect();
                IsAim = false;
                return;
            }
            if (anim is not null) anim.Enabled = true;
            if (ragdoll.IsAlive()) ragdoll!.State = RagdollState.Alive;
        }
    }

    /// <summary>
    /// True takes the ragdoll out and lowers the aim; false brings it back. A ragdoll on an object of its own goes
    /// with that object; one on the soldier's own object is switched off alone, or the soldier would vanish with it.
    /// </summary>
    public bool IsActiveRagdoll
    {
        set
        {
            if (ragdoll.IsAlive())
            {
                if (ragdoll!.SceneObject == SceneObject) ragdoll.Enabled = !value;
                else ragdoll.SceneObject.SetActive(!value);
            }
            if (value) IsAim = false;
        }
    }
}
