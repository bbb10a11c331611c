using Sandbag.Engine.Animation;

namespace Sandbag.Game.Figures;

/// <summary>The clips of the game's rigs, for the engine's <see cref="ClipLibrary"/>.</summary>
internal static class FigureClips
{
    public static IEnumerable<AnimationClip> All() =>
        HumanoidClips.All()
            .Concat(ZombieClips.All())
            .Concat(ZombieFamilyClips.All())
            .Concat(SpiderClips.All())
            .Concat(MechClips.All())
            .Concat(MachineClips.All())
            .Concat(BossClips.All())
            .Concat(LaserBossClips.All());

    // The library is shared by every world of the process; a second caller waits until the first has finished.
    static readonly Lazy<bool> Registered = new(() =>
    {
        foreach (AnimationClip clip in All()) ClipLibrary.Register(clip);
        return true;
    });

    /// <summary>Registers every clip once per process.</summary>
    public static void Register() => _ = Registered.Value;
}
