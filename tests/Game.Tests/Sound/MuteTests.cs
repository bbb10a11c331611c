/*
 * Checks the three mute settings: music, effects and game-wide. Toggles on the SoundManager must
 * act at once and be stored as 1 or 0 in the preferences, and stored values must apply when the
 * manager is next created. The tests tell the mutes apart by what each one touches: the music
 * voice's volume, the listener's pause flag or the listener's volume.
 */
using Sandbag.Engine.Audio;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Tests.Sound;

public class MuteTests
{
    [Fact]
    public void Music_mute_silences_the_music_through_scene_loads_and_unmuting_restores_its_level()
    {
        using var rig = new SoundRig();
        SoundManager sound = rig.Sound;
        AudioSource music = sound.bgm_audio_source!;

        // Muted before any music exists, so the scene load that follows must start its track
        // without making it audible.
        sound.OnToggleBGM(true);
        rig.Load(1);
        rig.Step(11f);
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, rig.VoiceVolume(music));
        Assert.Equal(1, rig.Storage.Preferences.GetInt(SoundPreferences.MusicKey));

        sound.OnToggleBGM(false);
        rig.Step(0.1f);
        // The track kept playing and finished its rise while muted, so 0.1 s after unmuting it is
        // back at full level with no new fade.
        Assert.Equal(0.25f, music.Volume, 3);
        Assert.Equal(0, rig.Storage.Preferences.GetInt(SoundPreferences.MusicKey));
    }

    [Fact]
    public void Effects_mute_pauses_effects_but_not_the_music_and_unmuting_resumes_them()
    {
        using var rig = new SoundRig();
        SoundManager sound = rig.Sound;
        rig.Load(1);
        rig.Step(1f);
        sound.PlayWarningMissionSFX();
        AudioSource beep = sound.sfxBeepAudioSource!;
        AudioVoice siren = Assert.Single(beep.Voices);

        sound.OnToggleSFX(true);
        Assert.True(siren.IsPaused);
        // The effects mute pauses the siren's voice, yet the music voice must run on.
        Assert.False(AudioSystem.Of(rig.World).Voices.Single(v => v.Source == sound.bgm_audio_source).IsPaused);
        Assert.Equal(1, rig.Storage.Preferences.GetInt(SoundPreferences.EffectsKey));

        // Effects asked for while muted are not kept to burst out later.
        sound.ButtonSFX();
        Assert.Equal(0, rig.Started(SoundClipNames.Button));

        sound.OnToggleSFX(false);
        Assert.False(siren.IsPaused);
        Assert.Equal(1f, rig.Listener.Volume);
        sound.ButtonSFX();
        // A count of one shows that the click asked for while muted was dropped, not held back
        // until now.
        Assert.Equal(1, rig.Started(SoundClipNames.Button));
    }

    [Theory]
    [InlineData(SoundPreferences.MusicKey)]
    [InlineData(SoundPreferences.EffectsKey)]
    [InlineData(SoundPreferences.AllKey)]
    public void Stored_settings_hold_on_the_next_run(string key)
    {
        using var rig = new SoundRig();
        // Must come before the first read of rig.Sound, which creates the manager that picks up
        // the stored settings.
        rig.Storage.Preferences.SetInt(key, 1);
        SoundManager sound = rig.Sound;

        // Each key may switch only its own effect, so all three are checked for each stored key.
        Assert.Equal(key == SoundPreferences.MusicKey, sound.IsMusicMuted);
        Assert.Equal(key == SoundPreferences.EffectsKey, rig.Listener.Pause);
        Assert.Equal(key == SoundPreferences.AllKey ? 0f : 1f, rig.Listener.Volume);
    }

    [Fact]
    public void Unmuting_music_or_effects_does_not_undo_the_game_wide_mute()
    {
        using var rig = new SoundRig();
        rig.Storage.Preferences.SetInt(SoundPreferences.AllKey, 1);
        SoundManager sound = rig.Sound;

        sound.OnToggleBGM(true);
        sound.OnToggleBGM(false);
        sound.OnToggleSFX(true);
        sound.OnToggleSFX(false);

        // The stored game-wide mute holds the listener at 0, and a full on-off round of both other
        // mutes must not lift it.
        Assert.Equal(0f, rig.Listener.Volume);
    }
}
