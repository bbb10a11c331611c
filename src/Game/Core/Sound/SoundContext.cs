using Sandbag.Engine;

namespace Sandbag.Game.Core.Sound;

/// <summary>
/// What the sound services ask of the rest of the game: the settings, the mission director and the
/// enemies each fill in their answer when they come into being. Until then every answer is "no" or 0.
/// </summary>
public sealed class SoundContext
{
    public static SoundContext Of(World world)
    {
        SoundContext? context = world.GetService<SoundContext>();
        if (context is null) world.SetService(context = new SoundContext());
        return context;
    }

    /// <summary>A versus game runs (its battle music is nearly silent).</summary>
    public Func<bool> IsPlayPvp { get; set; } = static () => false;

    /// <summary>The current mission is a zombie mission.</summary>
    public Func<bool> IsZombieMission { get; set; } = static () => false;

    /// <summary>Active enemies whose alive flag is set, of every kind.</summary>
    public Func<int> CountAliveEnemies { get; set; } = static () => 0;

    /// <summary>Active zombies of one kind whose alive flag is set.</summary>
    public Func<ZombieType, int> CountAliveZombies { get; set; } = static _ => 0;
}
