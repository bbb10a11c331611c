using Sandbag.Engine.Audio;

namespace Sandbag.Game.Core.Sound;

/// <summary>Sets the three named volumes of the game's mixer, in decibels.</summary>
public sealed class LayerMixerManager : SingletonMono<LayerMixerManager>
{
    /// <summary>The mixer whose "l1Vol", "l2Vol" and "l3Vol" are set; the world's own unless given.</summary>
    public AudioMixer? layersMixer;

    protected override void Awake()
    {
        base.Awake();
        layersMixer ??= SoundMixer.Install(World);
    }

    public void Setl1Lvl(float l1Lvl) => Set(SoundMixer.MusicParameter, l1Lvl);
    public void Setl2Lvl(float l2Lvl) => Set(SoundMixer.EffectsParameter, l2Lvl);
    public void Setl3Lvl(float l3Lvl) => Set(SoundMixer.VoicesParameter, l3Lvl);

    /// <summary>Sets any parameter of the mixer by name; an unknown name is logged once.</summary>
    public void Set(string parameter, float db)
    {
        layersMixer ??= SoundMixer.Install(World);
        if (!layersMixer.SetFloat(parameter, db))
            World.Logger.ErrorOnce("mixer-parameter:" + parameter, $"The mixer has no parameter '{parameter}'.");
    }
}
