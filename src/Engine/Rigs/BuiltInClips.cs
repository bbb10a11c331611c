using Sandbag.Engine.Animation;

namespace Sandbag.Engine.Rigs;

/// <summary>The clips of the engine's rigs, registered in the <see cref="ClipLibrary"/> on its first use.</summary>
internal static class BuiltInClips
{
    public static IEnumerable<AnimationClip> All() =>
        HumanoidClips.All()
            .Concat(ZombieClips.All())
            .Concat(SpiderClips.All())
            .Concat(MechClips.All())
            .Concat(MachineClips.All());
}
