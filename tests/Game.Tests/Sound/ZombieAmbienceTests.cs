/*
 * Drives SoundZombieManager through the life of a battle: the opening groans, the sounds of each
 * zombie family, a pause and the end of the mission. The tests stand in for the enemies, setting
 * live counts in a Census and then calling the play and stop methods. The manager reads those
 * counts through the sound context, so a count must be changed before the stop call that depends
 * on it. Results are read from the rig's record of started clips and from the looping source.
 */
using Sandbag.Engine.Audio;
using Sandbag.Game.Core;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Tests.Sound;

public class ZombieAmbienceTests
{
    /// <summary>Live zombies per kind, as the enemies would report them.</summary>
    sealed class Census
    {
        public readonly Dictionary<ZombieType, int> Alive = new();
        /// <summary>
        /// A kind that was never entered counts as none alive.
        /// </summary>
        public int Of(ZombieType kind) => Alive.GetValueOrDefault(kind);
    }

    static SoundZombieManager Ambience(SoundRig rig, Census census)
    {
        // The census is connected before the component is built, and the clips are set inside the
        // construction block, so both are in place when it wakes. Census.Of reads the dictionary
        // on each call, so later changes are seen at once.
        rig.Context.CountAliveZombies = census.Of;
        return rig.Build<SoundZombieManager>(z =>
        {
            z.sfx_fast = AudioClip.WithLength("fast", 3f);
            z.sfx_normal = [AudioClip.WithLength("slow", 1f)];
            z.sfx_stick = [AudioClip.WithLength("stick", 1f)];
            z.sfx_bigboy = [AudioClip.WithLength("big", 1f)];
            z.sfx_start = [AudioClip.WithLength("start", 2f)];
        });
    }

    [Fact]
    public void The_battle_opens_with_two_or_three_groans_after_1s()
    {
        // The number of groans depends on the seed, so several seeds are tried, each in a fresh
        // world.
        for (ulong seed = 1; seed <= 6; seed++)
        {
            using var rig = new SoundRig(seed);
            Ambience(rig, new Census());
            rig.Step(0.95f);
            Assert.Equal(0, rig.Started("start"));
            rig.Step(0.1f);
            Assert.Equal(1, rig.Started("start"));
            rig.Step(20f);
            Assert.InRange(rig.Started("start"), 2, 3);
        }
    }

    /// <summary>
    /// Each row holds the play method, the stop method, the clip, the kinds that make up the family
    /// and the seconds between its sounds.
    /// </summary>
    public static TheoryData<string, string, string, ZombieType[], float> Periodic => new()
    {
        { nameof(SoundZombieManager.PlayZombieStick), nameof(SoundZombieManager.StopSFX_Zombie_Stick), "stick", [ZombieType.stick_zombie], 4f },
        { nameof(SoundZombieManager.PlayZombieBigboy), nameof(SoundZombieManager.StopSFX_Zombie_Bigboy), "big",
            [ZombieType.barrel_zombie, ZombieType.explosive_zombie, ZombieType.poison_zombie], 4f },
    };

    [Theory]
    [MemberData(nameof(Periodic))]
    public void A_family_runs_one_routine_from_its_first_set_up_until_its_last_live_zombie_dies(
        string play, string stop, string clip, ZombieType[] kinds, float period)
    {
        using var rig = new SoundRig();
        var census = new Census();
        SoundZombieManager ambience = Ambience(rig, census);
        void Call(string name) => typeof(SoundZombieManager).GetMethod(name)!.Invoke(ambience, null);

        // Two zombies, each kind of the family one after the other.
        foreach (ZombieType kind in kinds) census.Alive[kind] = 1;
        Call(play);
        rig.Step(0.5f);
        Call(play);
        // This reaches 4.1 s after the first call. Had the second call, at 0.5 s, restarted the
        // routine, nothing would have played yet; had it started another, an extra sound at 4.5 s
        // would spoil the next count.
        rig.Step(period - 0.4f);
        Assert.Equal(1, rig.Started(clip));
        rig.Step(period);
        Assert.Equal(2, rig.Started(clip));

        // Every kind but the last dies: the family still lives.
        foreach (ZombieType kind in kinds.SkipLast(1))
        {
            census.Alive[kind] = 0;
            Call(stop);
        }
        rig.Step(period);
        Assert.Equal(3, rig.Started(clip));

        census.Alive[kinds[^1]] = 0;
        Call(stop);
        rig.Step(period * 3);
        Assert.Equal(3, rig.Started(clip));
    }

    [Fact]
    public void Slow_zombies_groan_now_and_then_and_stop_with_the_last_one()
    {
        using var rig = new SoundRig(seed: 3);
        var census = new Census { Alive = { [ZombieType.slow_zombie] = 1 } };
        SoundZombieManager ambience = Ambience(rig, census);

        ambience.PlayZombieNormal();
        ambience.PlayZombieNormal();
        Assert.True(ambience.normal_zoom_a_isPlaying);
        // 1000 s give 200 draws and about 50 groans. A second routine from the repeated call would
        // bring about 100, outside the range.
        rig.Step(5f * 200);
        // One routine, one draw per 5 s at one chance in four.
        Assert.InRange(rig.Started("slow"), 30, 70);

        census.Alive[ZombieType.slow_zombie] = 0;
        ambience.StopSFX_Zombie_Normal();
        int before = rig.Started("slow");
        rig.Step(100f);
        Assert.False(ambience.normal_zoom_a_isPlaying);
        Assert.Equal(before, rig.Started("slow"));
    }

    [Fact]
    public void Fast_zombies_loop_quietly_until_none_is_alive()
    {
        using var rig = new SoundRig();
        var census = new Census { Alive = { [ZombieType.fast_zombie] = 2 } };
        SoundZombieManager ambience = Ambience(rig, census);
        AudioSource loop = ambience.fast_zoom_a!;

        ambience.PlayZombieFast();
        ambience.PlayZombieFast();
        Assert.Equal(1, rig.Started("fast"));
        Assert.InRange(loop.Volume, 0.1f, 0.2f);
        // The clip lasts 3 s, so still playing after 10 s means that it loops.
        rig.Step(10f);
        Assert.True(loop.IsPlaying);

        // One of two has died: the stop call finds a live zombie left and keeps the loop.
        census.Alive[ZombieType.fast_zombie] = 1;
        ambience.StopSFX_Zombie_Fast();
        Assert.True(loop.IsPlaying);
        census.Alive[ZombieType.fast_zombie] = 0;
        ambience.StopSFX_Zombie_Fast();
        Assert.False(loop.IsPlaying);
    }

    [Fact]
    public void The_ambience_holds_while_the_game_is_paused_and_ends_with_the_mission()
    {
        using var rig = new SoundRig();
        var census = new Census { Alive = { [ZombieType.fast_zombie] = 1, [ZombieType.stick_zombie] = 1 } };
        SoundZombieManager ambience = Ambience(rig, census);
        ambience.PlayZombieFast();
        ambience.PlayZombieStick();
        rig.Step(0.1f);

        rig.World.Time.TimeScale = 0f;
        // One frame or more must run for the pause to reach the voice, which is held rather than
        // ended.
        rig.Step(0.1f);
        Assert.True(Assert.Single(ambience.fast_zoom_a!.Voices).IsPaused);
        rig.World.Time.TimeScale = 1f;
        rig.Step(0.1f);
        Assert.False(Assert.Single(ambience.fast_zoom_a.Voices).IsPaused);

        // The census still reports both zombies alive, so this stop does not depend on the counts.
        ambience.StopAllFamilies();
        // Ten seconds would cover two stick sounds at 4 s apart, had the routine survived.
        rig.Step(10f);
        Assert.False(ambience.fast_zoom_a.IsPlaying);
        Assert.False(ambience.stick_zoom_a_isPlaying);
        Assert.Equal(0, rig.Started("stick"));
    }
}
