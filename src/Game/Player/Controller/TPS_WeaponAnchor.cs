using Sandbag.Engine.Rigs;
using Sandbag.Engine;
using Sandbag.Game.Figures;

namespace Sandbag.Game.Player;

/// <summary>The hand points that carry the gun at left and at right covers; the rig's weapon socket for either when unset.</summary>
public sealed class TPS_WeaponAnchor : Component
{
    public Transform? anchor_Left;
    public Transform? anchor_Right;

    protected override void Awake()
    {
        // The rig's bones exist only once it is built, so the socket cannot be named in the template.
        Transform? socket = (GetComponent<HumanoidRig>() ?? GetComponentInChildren<HumanoidRig>(includeInactive: true))?.WeaponSocket;
        anchor_Left ??= socket;
        anchor_Right ??= socket;
    }
}
