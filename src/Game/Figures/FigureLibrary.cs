using Sandbag.Engine;
using Sandbag.Engine.Content;

namespace Sandbag.Game.Figures;

/// <summary>
/// Fills the engine's registries with the game's figures: the clips of its rigs ("Humanoid/Walk", "Zombie/Attack1")
/// in the clip library, and its effects ("Effects/Blood") as templates of the world's resources. The rigs themselves
/// are components, found by name like any other. Call it when a world is made, before its first scene loads.
/// </summary>
public static class FigureLibrary
{
    sealed class Registered;

    /// <summary>Registers everything for <paramref name="world"/>; later calls do nothing.</summary>
    public static void Register(World world)
    {
        FigureClips.Register();
        if (world.GetService<Registered>() is not null) return;
        world.SetService(new Registered());
        EffectPresets.Register(Resources.Of(world));
    }
}
