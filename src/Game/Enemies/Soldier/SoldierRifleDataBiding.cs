/*
 * Feeds the rifle soldier's state to its animator through write-only properties, using parameter
 * ids that HashKeys computes from their names. HashKeys has to run before the properties are set,
 * since the ids are 0 until then. IsRagdoll stands apart: it starts the dying effect or brings the
 * ragdoll back to its living state.
 */
using Sandbag.Engine;
using Sandbag.Engine.Animation;
using Sandbag.Engine.Rigs;

namespace Sandbag.Game.Enemies;

/// <summary>The rifle soldier's binding: the cover, vault, side and height parameters beside the shared ones.</summary>
public sealed class SoldierRifleDataBiding : SoldierDataBiding
{
    int key_Is_Vault, key_In_Cover, key_In_Aim_Cover, key_Out_Aim_Cover, key_LeaveCar, key_ClimbHumvee, key_Side, key_Height;

    protected override void HashKeys()
    {
        key_Is_Vault = Animator.StringToHash("Is_Vault");
        key_In_Cover = Animator.StringToHash("In_Cover");
        key_In_Aim_Cover = Animator.StringToHash("In_Aim_Cover");
        key_Out_Aim_Cover = Animator.StringToHash("Out_Aim_Cover");
        key_LeaveCar = Animator.StringToHash("LeaveCar");
        key_ClimbHumvee = Animator.StringToHash("ClimbHumvee");
        key_Side = Animator.StringToHash("Side");
        key_Height = Animator.StringToHash("Height");
    }

    public int Side { set => anim?.SetInt(key_Side, value); }
    public int Height { set => anim?.SetInt(key_Height, value); }
    /// <summary>
    /// Fires on true only; setting false does nothing, so it can't take back a trigger already
    /// sent.
    /// </summary>
    public bool Is_Vault { set { if (value) Trigger(key_Is_Vault); } }
    public bool In_Cover { set { if (value) Trigger(key_In_Cover); } }
    public bool In_Aim_Cover { set { if (value) Trigger(key_In_Aim_Cover); } }
    public bool Out_Aim_Cover { set { if (value) Trigger(key_Out_Aim_Cover); } }
    public bool IsLeaveCar { set { if (value) Trigger(key_LeaveCar); } }
    /// <summary>
    /// A lasting bool, unlike the triggers above: it holds until false is written.
    /// </summary>
    public bool IsClimHumvee { set => anim?.SetBool(key_ClimbHumvee, value); }

    public bool IsRagdoll
    {
        set
        {
            if (value)
            {
                // True also drops the aim; false skips a missing or destroyed ragdoll.
                DyingEffect();
                IsAim = false;
            }
            else if (ragdoll.IsAlive()) ragdoll!.State = RagdollState.Alive;
        }
    }
}
