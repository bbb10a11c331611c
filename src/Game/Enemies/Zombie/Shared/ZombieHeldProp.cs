using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Mathematics;
using Sandbag.Game.Figures;

namespace Sandbag.Game.Enemies;

/// <summary>
/// Something a zombie carries (a stick, a hold point for its barrel): moved onto a bone of the body's rig when the
/// zombie wakes, so it follows the hand through every clip.
/// </summary>
public sealed class ZombieHeldProp : Component
{
    public HumanBone bone = HumanBone.HandR;
    public Vector3 localPosition;
    public Vector3 localEuler;
    bool _attached;

    public void Attach()
    {
        if (_attached) return;
        HumanoidRig? rig = GetComponentInParent<HumanoidRig>(includeInactive: true)
            ?? SceneObject.Transform.Parent?.SceneObject.GetComponentInChildren<HumanoidRig>(includeInactive: true);
        if (rig is null) return;
        rig.EnsureBuilt();
        _attached = true;
        Transform.SetParent(rig.GetBone(bone).Transform, worldPositionStays: false);
        Transform.LocalPosition = localPosition;
        Transform.LocalRotation = Rotations.Euler(localEuler.X, localEuler.Y, localEuler.Z);
    }
}
