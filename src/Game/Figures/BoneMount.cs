using Sandbag.Engine;
using Sandbag.Engine.Rigs;

namespace Sandbag.Game.Figures;

/// <summary>
/// Hangs its object on a bone of the rig above it when it wakes, keeping its local pose, so guns, pods and hit
/// zones authored beside a rig move with the bone.
/// </summary>
public sealed class BoneMount : Component
{
    public string bone = "";

    protected override void Awake()
    {
        Rig? rig = Transform.Parent?.SceneObject.GetComponentInParent<Rig>(includeInactive: true);
        RigBone? target = rig?.GetBone(bone);
        if (target is null)
        {
            World.Logger.Error($"{Name}: no bone \"{bone}\" to hang on.");
            return;
        }
        Transform.SetParent(target.Transform, worldPositionStays: false);
    }
}
