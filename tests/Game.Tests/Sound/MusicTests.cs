/*
 * Checks which music a scene load starts and how its volume moves over time. The tests load scenes
 * by build index through SoundRig, step the clock past chosen points of the fades and read the one
 * music source that all the tracks share. The timeline they pin down is a 1 s fade out from the
 * moment of loading, silence until a delay of 5 s for the lobby or 4 s for a battle, then a rise
 * of about 5 s to full volume.
 */
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Tests.Sound;

public class MusicTests
{
    /// <summary>
    /// The music source's volume once a fade-in has finished; half-way checks stay strictly between
    /// 0 and this.
    /// </summary>
    const float Full = 0.25f;

    public enum Music { Lobby, Battle, FadesOutAndStays, Stops }

    [Theory]
    [InlineData(0, Music.FadesOutAndStays)]
    [InlineData(1, Music.Lobby)]
    [InlineData(2, Music.Battle)]
    [InlineData(15, Music.Battle)]
    [InlineData(16, Music.Stops)]
    [InlineData(-1, Music.FadesOutAndStays)]
    public void Each_build_index_gets_its_music(int buildIndex, Music expected)
    {
        using var rig = new SoundRig();
        SoundManager sound = rig.Sound;
        AudioSource music = sound.bgm_audio_source!;
        rig.Load(1);
        // The lobby track needs 5 s of delay and 5 s of rise, so 11 s is enough to reach full
        // volume before the scene under test loads.
        rig.Step(11f);
        Assert.Equal(Full, music.Volume, 3);

        rig.Load(buildIndex);
        rig.Step(11f);

        switch (expected)
        {
            case Music.Lobby:
                // Two starts, because the lobby was loaded once as the starting point and once
                // more as the scene under test.
                Assert.Equal(2, rig.Started(SoundClipNames.MusicLobby));
                Assert.True(music.IsPlaying);
                Assert.Equal(Full, music.Volume, 3);
                break;
            case Music.Battle:
                Assert.Equal(1, rig.Started(sound.ingame_Bgm_sfxs));
                Assert.Contains(music.Clip!.Name, SoundClipNames.MusicBattle);
                Assert.True(music.IsPlaying);
                Assert.Equal(Full, music.Volume, 3);
                break;
            case Music.FadesOutAndStays:
                // The lobby loop goes on, silent: nothing new starts and nothing raises it again.
                Assert.Equal(1, rig.Started(SoundClipNames.MusicLobby));
                Assert.Equal(0, rig.Started(sound.ingame_Bgm_sfxs));
                Assert.Equal(0f, music.Volume);
                break;
            case Music.Stops:
                Assert.False(music.IsPlaying);
                break;
        }
    }

    [Theory]
    [InlineData(2, 1, 5f)] // battle back to the lobby
    [InlineData(1, 2, 4f)] // lobby into a battle
    public void The_old_music_fades_out_in_1s_and_the_new_one_rises_after_its_delay(int from, int to, float delay)
    {
        using var rig = new SoundRig();
        AudioSource music = rig.Sound.bgm_audio_source!;
        rig.Load(from);
        rig.Step(11f);
        int startsBefore = rig.Device.StartedClips.Count();

        rig.Load(to);
        // The new clip starts at once, at whatever volume the source has.
        Assert.Equal(startsBefore + 1, rig.Device.StartedClips.Count());
        rig.Step(0.5f);
        Assert.InRange(music.Volume, 0.001f, Full - 0.001f);
        rig.Step(0.6f);
        Assert.Equal(0f, music.Volume);
        // 1.1 s have passed since the load, so this stops 0.2 s before the delay ends. For the
        // lobby that is 1.1 + 3.7 = 4.8 s, still silent.
        rig.Step(delay - 1.3f);
        Assert.Equal(0f, music.Volume);
        // Lands 2.5 s into the rise, about half-way. The last step reaches 5.1 s after the delay,
        // just past its end.
        rig.Step(2.7f);
        Assert.InRange(music.Volume, 0.01f, Full - 0.01f);
        rig.Step(2.6f);
        Assert.Equal(Full, music.Volume, 3);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void Leaving_the_lobby_before_its_music_rose_leaves_silence(int buildIndex)
    {
        using var rig = new SoundRig();
        AudioSource music = rig.Sound.bgm_audio_source!;
        rig.Load(1);
        // Two seconds is still inside the lobby's 5 s delay, so the rise is pending but has not
        // begun.
        rig.Step(2f);

        rig.Load(buildIndex);
        // Long enough for the pending rise to have run to its end. Any volume here would mean that
        // it was not cancelled by the second load.
        rig.Step(12f);

        Assert.Equal(0f, music.Volume);
    }

    [Fact]
    public void Fades_stand_still_while_the_time_scale_is_0()
    {
        using var rig = new SoundRig();
        AudioSource music = rig.Sound.bgm_audio_source!;
        rig.Load(1);
        // Two seconds into the rise that begins at 5 s, so the volume is between silent and full.
        rig.Step(7f);
        float midway = music.Volume;
        Assert.InRange(midway, 0.01f, Full - 0.01f);

        rig.World.Time.TimeScale = 0f;
        rig.Step(10f);
        Assert.Equal(midway, music.Volume);
        Assert.True(music.IsPlaying);

        rig.World.Time.TimeScale = 1f;
        // Adds up to 10.1 s of game time, just past the end of the rise. The ten frozen seconds
        // must not have counted.
        rig.Step(3.1f);
        Assert.Equal(Full, music.Volume, 3);
    }

    [Fact]
    public void A_versus_game_plays_its_battle_music_nearly_silent()
    {
        using var rig = new SoundRig();
        // Set before the load, as the choice of the lower volume belongs to the battle scene
        // loaded next.
        rig.Context.IsPlayPvp = () => true;
        AudioSource music = rig.Sound.bgm_audio_source!;
        rig.Load(3);
        rig.Step(10f);
        Assert.Equal(0.01f, music.Volume, 4);
    }

    [Fact]
    public void The_manager_made_on_first_use_survives_scene_loads()
    {
        using var rig = new SoundRig();
        SoundManager sound = rig.Sound;
        rig.Load(1);
        rig.Load(2);
        Assert.True(sound.IsAlive());
        Assert.Same(sound, SoundManager.instance);
    }
}
