/*
 * Checks when soldier and mission voices sound: by free source, by chance, by mission type and by
 * game time. Most tests build an IngameSFXControl through Voices, which gives it silent clips of
 * known names and lengths, then call an operation, step the rig's clock and count the started
 * clips by name. The rules about zombie missions and live enemies are steered through delegates on
 * the rig's Context.
 */
using Sandbag.Engine;
using Sandbag.Engine.Audio;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Tests.Sound;

public class BattleVoiceTests
{
    static AudioClip Clip(string name, float seconds = 1f) => AudioClip.WithLength(name, seconds);

    /// <summary>Voices with placeholder clips of known lengths and <paramref name="sources"/> shared sources.</summary>
    static IngameSFXControl Voices(SoundRig rig, int sources = IngameSFXControl.DefaultSharedSources, float seconds = 1f) =>
        rig.Build<IngameSFXControl>(c =>
        {
            for (int i = 0; i < sources; i++)
            {
                AudioSource s = rig.World.CreateObject("Shared" + i, c.Transform).AddComponent<AudioSource>();
                // Keeps the source from starting by itself, so it counts as free until a voice is
                // played on it.
                s.PlayOnEnable = false;
                c.sources_.Add(s);
            }
            // Each list gets a single clip with its own name, so a random pick has one outcome and
            // the count for that name shows which operation sounded.
            foreach (var (list, name) in new[]
            {
                (c.sfxs_mission_fail, "fail"), (c.sfxs_Jump, "jump"), (c.sfx_afterJUmp, "landed"), (c.sfx_E_Hit, "hit"),
                (c.sfx_E_Dead, "dead"), (c.sfx_E_Sniper, "sniper"), (c.sfx_E_Fire, "fire"), (c.sfx_E_command, "command"),
                (c.sfx_E_Grenade, "grenade"), (c.sfx_P_Grenade, "player_grenade"),
            })
                list.Add(Clip(name, seconds));
        });

    [Fact]
    public void A_voice_plays_only_on_a_free_source_and_is_dropped_when_all_are_busy()
    {
        using var rig = new SoundRig();
        IngameSFXControl voices = Voices(rig, sources: 2);
        AudioClip long1 = Clip("long", 1f), short1 = Clip("short", 0.3f);

        voices.PlaySFX(long1);
        voices.PlaySFX(short1);
        voices.PlaySFX(Clip("dropped"));
        // Two sources hold one voice each, so the third clip was neither queued nor laid over a
        // playing one.
        Assert.All(voices.sources_, s => Assert.Single(s.Voices));
        Assert.Equal(0, rig.Started("dropped"));

        // 0.4 s is past the end of the 0.3 s clip but well inside the 1 s one, so exactly one
        // source is free.
        rig.Step(0.4f);
        AudioSource freed = voices.sources_.Single(s => !s.IsPlaying);
        voices.PlaySFX(Clip("next"));
        Assert.Equal("next", Assert.Single(freed.Voices).Clip.Name);
        Assert.Equal("long", voices.sources_.Single(s => s != freed).Voices.Single().Clip.Name);
    }

    /// <summary>
    /// Each row holds the method to call, the clip it should start and the expected share of calls
    /// that sound.
    /// </summary>
    public static TheoryData<string, string, float> Chances => new()
    {
        { nameof(IngameSFXControl.Play_SFX_E_Hit), "hit", 0.4f },
        { nameof(IngameSFXControl.Play_SFX_E_Dead), "dead", 0.7f },
        { nameof(IngameSFXControl.Play_SFX_E_Command_Fire), "fire", 0.5f },
        { nameof(IngameSFXControl.Play_SFX_E_Sniper), "sniper", 1f },
        { nameof(IngameSFXControl.Play_SFX_E_Grenade), "grenade", 1f },
    };

    [Theory]
    [MemberData(nameof(Chances))]
    public void Soldier_voices_sound_by_their_chance(string operation, string clip, float chance)
    {
        // The fixed seed makes the random draws repeat, so the result is the same on each run.
        using var rig = new SoundRig(seed: 11);
        // Zero-length clips end at once, so every source is free again for the next call.
        IngameSFXControl voices = Voices(rig, seconds: 0f);
        const int calls = 2000;

        for (int i = 0; i < calls; i++) typeof(IngameSFXControl).GetMethod(operation)!.Invoke(voices, null);

        // For a chance of 0.4, 2000 calls should start about 800 clips, and 720 to 880 are
        // accepted.
        Assert.InRange(rig.Started(clip) / (float)calls, chance - 0.04f, chance + 0.04f);
    }

    [Fact]
    public void A_command_voice_never_starts_while_the_last_one_sounds()
    {
        using var rig = new SoundRig();
        IngameSFXControl voices = Voices(rig);

        voices.Play_SFX_E_Command();
        // The command clip lasts 1 s, so at 0.9 s it still sounds and the second call is dropped.
        // The next step reaches 1.1 s, where a call may start again.
        rig.Step(0.9f);
        voices.Play_SFX_E_Command();
        Assert.Equal(1, rig.Started("command"));

        rig.Step(0.2f);
        voices.Play_SFX_E_Command();
        Assert.Equal(2, rig.Started("command"));
    }

    /// <summary>
    /// The border lies between one and two live enemies: two give a call, one gives none. A zombie
    /// mission gives none even with five.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 1)]
    [InlineData(false, 1, 0)]
    [InlineData(true, 5, 0)]
    public void The_player_grenade_call_needs_a_campaign_and_more_than_one_live_enemy(bool zombieMission, int alive, int calls)
    {
        using var rig = new SoundRig();
        rig.Context.IsZombieMission = () => zombieMission;
        rig.Context.CountAliveEnemies = () => alive;
        IngameSFXControl voices = Voices(rig);

        voices.Play_SFX_P_Grenade();

        Assert.Equal(calls, rig.Started("player_grenade"));
    }

    [Theory]
    [InlineData(false, false, 1)]
    [InlineData(true, false, 0)]
    [InlineData(false, true, 0)]
    public void Only_a_lost_campaign_mission_plays_the_fail_voice(bool win, bool zombieMission, int calls)
    {
        using var rig = new SoundRig();
        rig.Context.IsZombieMission = () => zombieMission;
        IngameSFXControl voices = Voices(rig);

        voices.Play_SFX_Mission(win);

        Assert.Equal(calls, rig.Started("fail"));
    }

    [Fact]
    public void A_troop_drop_is_followed_by_the_landing_call_2_to_3s_later_on_game_time()
    {
        using var rig = new SoundRig();
        IngameSFXControl voices = Voices(rig);

        voices.PlayJump();
        Assert.Equal(1, rig.Started("jump"));
        rig.World.Time.TimeScale = 0f;
        // Five seconds at time scale 0 must not count towards the delay. Were it measured in real
        // time, the landing call would already have come.
        rig.Step(5f);
        rig.World.Time.TimeScale = 1f;
        // Game time now stands at 1.95 s, just short of the earliest landing call. The 1.1 s step
        // below takes it to 3.05 s, just past the latest.
        rig.Step(1.95f);
        Assert.Equal(0, rig.Started("landed"));
        rig.Step(1.1f);
        Assert.Equal(1, rig.Started("landed"));
    }

    [Fact]
    public void Made_without_sources_or_clips_it_brings_its_own()
    {
        using var rig = new SoundRig();
        // Goes round the Voices helper on purpose, so nothing has filled the sources or the clip
        // lists beforehand.
        IngameSFXControl voices = IngameSFXControl.instance;

        Assert.Equal(IngameSFXControl.DefaultSharedSources, voices.sources_.Count);
        Assert.True(voices.sources_cm.IsAlive() && voices.sources_cm_f.IsAlive());
        Assert.All(new[] { voices.sfx_E_Hit, voices.sfx_E_Dead, voices.sfx_P_Grenade, voices.sfxs_mission_fail }, Assert.NotEmpty);
        // The sniper voice has a chance of 1, so a single call is enough to prove that the
        // built-in clips play.
        voices.Play_SFX_E_Sniper();
        Assert.Equal(1, rig.Started(voices.sfx_E_Sniper));
    }
}
