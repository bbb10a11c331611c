using Sandbag.Engine;
using Sandbag.Engine.Audio;

namespace Sandbag.Game.Core.Sound;

/// <summary>
/// The game's three buses under the master, each with its volume exposed as a named parameter in dB:
/// "l1Vol" the music, "l2Vol" the effects (interface, player and battle), "l3Vol" the voices and ambience.
/// </summary>
public static class SoundMixer
{
    public const string MusicGroup = "Music";
    public const string EffectsGroup = "Effects";
    public const string VoicesGroup = "Voices";

    public const string MusicParameter = "l1Vol";
    public const string EffectsParameter = "l2Vol";
    public const string VoicesParameter = "l3Vol";

    public static AudioMixerGroup Music(World world) => Ensure(world, MusicGroup);
    public static AudioMixerGroup Effects(World world) => Ensure(world, EffectsGroup);
    public static AudioMixerGroup Voices(World world) => Ensure(world, VoicesGroup);

    /// <summary>Adds the three buses and their parameters to the world's mixer once.</summary>
    public static AudioMixer Install(World world)
    {
        Ensure(world, MusicGroup);
        Ensure(world, EffectsGroup);
        Ensure(world, VoicesGroup);
        return AudioSystem.Of(world).Mixer;
    }

    static AudioMixerGroup Ensure(World world, string name)
    {
        AudioMixer mixer = AudioSystem.Of(world).Mixer;
        AudioMixerGroup? group = mixer.FindGroup(name);
        if (group is not null) return group;
        group = mixer.AddGroup(name);
        mixer.ExposeVolume(name switch
        {
            MusicGroup => MusicParameter,
            EffectsGroup => EffectsParameter,
            _ => VoicesParameter,
        }, group);
        return group;
    }
}
