/*
 * Covers the click sound on buttons and the volume levels of the sound mixer. Button tests add the
 * two components in either order and invoke the button. Mixer tests set named levels in decibels
 * and read them back from the mixer or from the volume of a playing voice.
 */
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Engine.UI;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Tests.Sound;

public class ButtonAndMixerTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_button_with_ButtonSFX_clicks_whichever_was_added_first(bool buttonFirst)
    {
        using var rig = new SoundRig();
        SceneObject o = rig.World.CreateObject("Btn");
        Button button;
        if (buttonFirst)
        {
            button = o.AddComponent<Button>();
            o.AddComponent<ButtonSFX>();
        }
        else
        {
            o.AddComponent<ButtonSFX>();
            button = o.AddComponent<Button>();
            // When ButtonSFX comes first there is no Button for it to attach to yet, so it gets a
            // frame to find the one added later.
            rig.Step(0.02f);
        }

        button.Invoke();
        button.Invoke();

        Assert.Equal(2, rig.Started(SoundClipNames.Button));
        // One listener for two clicks: attaching twice would play the sound four times.
        Assert.Equal(1, button.OnClick.Count);
    }

    public static TheoryData<string, Func<SoundManager, AudioSource>> Buses => new()
    {
        { SoundMixer.MusicParameter, s => s.bgm_audio_source! },
        { SoundMixer.EffectsParameter, s => s.sfxAudioSource! },
        { SoundMixer.VoicesParameter, s => s.sfxVoiceCommandAudioSource! },
    };

    [Theory]
    [MemberData(nameof(Buses))]
    public void Each_named_mixer_volume_scales_its_own_bus(string parameter, Func<SoundManager, AudioSource> sourceOf)
    {
        using var rig = new SoundRig();
        SoundManager sound = rig.Sound;
        AudioSource source = sourceOf(sound);
        // At full source volume, the measured voice volume is the gain of the bus alone.
        source.Volume = 1f;
        source.PlayOneShot(AudioClip.WithLength("probe", 5f));

        sound.SetVolumeLayer(parameter, -20f);
        rig.Step(0.05f);

        // A level of -20 dB is a factor of 10^(-20/20) = 0.1. The other two buses must stay at 0
        // dB, which leaves sound unchanged.
        Assert.Equal(0.1f, rig.VoiceVolume(source)!.Value, 4);
        foreach (string other in new[] { SoundMixer.MusicParameter, SoundMixer.EffectsParameter, SoundMixer.VoicesParameter }.Where(p => p != parameter))
        {
            Assert.True(AudioSystem.Of(rig.World).Mixer.GetFloat(other, out float db));
            Assert.Equal(0f, db);
        }
    }

    [Fact]
    public void The_level_setters_write_l1_l2_l3_and_an_unknown_name_is_logged_once()
    {
        using var rig = new SoundRig();
        LayerMixerManager mixer = LayerMixerManager.instance;

        mixer.Setl1Lvl(-1f);
        mixer.Setl2Lvl(-2f);
        mixer.Setl3Lvl(-3f);
        mixer.Set("l4Vol", -4f);
        mixer.Set("l4Vol", -4f);

        AudioMixer m = mixer.layersMixer!;
        // A missing parameter becomes NaN, which matches none of the expected levels and so fails
        // the comparison.
        float[] levels = new[] { "l1Vol", "l2Vol", "l3Vol" }.Select(p => m.GetFloat(p, out float db) ? db : float.NaN).ToArray();
        Assert.Equal([-1f, -2f, -3f], levels);
        Assert.Single(rig.Host.Log.Errors, e => e.Contains("l4Vol"));
    }
}
