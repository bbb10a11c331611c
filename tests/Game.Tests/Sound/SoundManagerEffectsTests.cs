/*
 * Plays effects through the SoundManager of a SoundRig and counts what reached the recording audio
 * device. Game time moves only when a test steps the rig, so calls made between two steps happen
 * at the same instant. Started counts are totals since the rig was made, which is why the expected
 * numbers grow within a test.
 */
using Sandbag.Engine.Audio;
using Sandbag.Game.Core.Sound;

namespace Sandbag.Game.Tests.Sound;

public class SoundManagerEffectsTests
{
    [Fact]
    public void Grunts_never_overlap_and_the_killing_hit_always_cries_out()
    {
        using var rig = new SoundRig();
        SoundManager sound = rig.Sound;
        AudioSource breath = sound.sfxBreathAudioSource!;

        sound.PlayPlayerHitImpactSFX(300);
        // No time has passed since the first hit, so its grunt is still sounding and this one is
        // dropped.
        sound.PlayPlayerHitImpactSFX(200);
        Assert.Equal(1, rig.Started(sound.playerGruntSfx));
        AudioVoice first = Assert.Single(breath.Voices);

        // Zero marks the killing hit: it cuts the running grunt, starts a new one and adds the
        // death clip.
        sound.PlayPlayerHitImpactSFX(0);
        Assert.True(first.IsStopped);
        Assert.Equal(2, rig.Started(sound.playerGruntSfx));
        Assert.Equal(1, rig.Started(sound.playerDeadSfx));

        rig.Step(2f);
        sound.PlayPlayerHitImpactSFX(100);
        Assert.Equal(3, rig.Started(sound.playerGruntSfx));
    }

    [Fact]
    public void A_grenade_call_within_2s_of_the_last_is_silent()
    {
        using var rig = new SoundRig();
        SoundManager sound = rig.Sound;

        sound.PlayVoiceGrenadeSFX();
        rig.Step(1.9f);
        sound.PlayVoiceGrenadeSFX();
        Assert.Equal(1, rig.Started(sound.grenadeSfx));

        // This call comes 2.1 s after the first but 0.2 s after the silent one, so it passes only
        // if a refused call does not restart the wait.
        rig.Step(0.2f);
        sound.PlayVoiceGrenadeSFX();
        Assert.Equal(2, rig.Started(sound.grenadeSfx));
    }

    /// <summary>
    /// Each row holds the method, its clip, the total number of plays and the seconds between them.
    /// </summary>
    public static TheoryData<string, string, int, float> Repeats => new()
    {
        { nameof(SoundManager.PlayBeepSFX), SoundClipNames.Beep, 2, 1f },
        { nameof(SoundManager.PlayWarningSFX), SoundClipNames.Warning, 4, 1f },
        { nameof(SoundManager.PlayWarningMissionSFX), SoundClipNames.WarningMission, 3, 3f },
    };

    [Theory]
    [MemberData(nameof(Repeats))]
    public void Beeps_and_warnings_repeat_on_game_time(string operation, string clip, int times, float apart)
    {
        using var rig = new SoundRig();
        SoundManager sound = rig.Sound;
        typeof(SoundManager).GetMethod(operation)!.Invoke(sound, null);
        Assert.Equal(1, rig.Started(clip));

        rig.World.Time.TimeScale = 0f;
        // This would cover the whole series if it ran on real time.
        rig.Step(apart * times);
        Assert.Equal(1, rig.Started(clip));

        rig.World.Time.TimeScale = 1f;
        double start = rig.World.Time.Time;
        for (int played = 2; played <= times; played++)
        {
            // Play n is due (n - 1) * apart after the start. Subtracting the time already spent
            // keeps the steps from drifting: with 1 s apart, play 2 is checked at 0.9 and 1.05 s,
            // play 3 at 1.9 and 2.05 s.
            float due = (played - 1) * apart;
            rig.Step(due - 0.1f - (float)(rig.World.Time.Time - start));
            Assert.Equal(played - 1, rig.Started(clip));
            rig.Step(0.15f);
            Assert.Equal(played, rig.Started(clip));
        }
        // Two more intervals show that the series has ended.
        rig.Step(apart * 2);
        Assert.Equal(times, rig.Started(clip));
    }

    [Theory]
    [InlineData(SoundManager.LobbySceneName, 0)]
    [InlineData("Battle2", 1)]
    public void The_grenade_hit_tick_is_silent_in_the_lobby(string scene, int ticks)
    {
        using var rig = new SoundRig();
        SoundManager sound = rig.Sound;
        rig.Load(scene == SoundManager.LobbySceneName ? 1 : 2);

        sound.TickHitGrenadeSFX();

        Assert.Equal(ticks, rig.Started(SoundClipNames.TickHitGrenade));
    }

    [Theory]
    [InlineData(1, "step_concrete_")]
    [InlineData(2, "step_dirt_")]
    [InlineData(3, "step_metal_")]
    [InlineData(4, SoundClipNames.FootStepStop)]
    [InlineData(0, null)]
    [InlineData(5, null)]
    public void Footsteps_follow_the_ground(int meterial, string? clipPrefix)
    {
        using var rig = new SoundRig();
        SoundManager sound = rig.Sound;

        sound.PlayMoveSFX(meterial, 0.2f, 0.7f);

        AudioSource move = sound.sfxMoveAudioSource!;
        // Grounds outside 1 to 4 start no voice, so there is no step to examine.
        if (clipPrefix is null)
        {
            Assert.Empty(move.Voices);
            return;
        }
        AudioVoice step = Assert.Single(move.Voices);
        Assert.StartsWith(clipPrefix, step.Clip.Name);
        Assert.Equal(0.7f, move.Volume);
        Assert.InRange(move.Pitch, 0.9f, 1.1f);
    }

    [Fact]
    public void A_missing_recipe_leaves_its_sounds_silent_and_is_logged_once()
    {
        string[] missing = [SoundClipNames.Button, .. SoundClipNames.FootStepConcrete];
        // The recipes are left out while the rig builds its content root, before the manager is
        // first asked for.
        using var rig = new SoundRig(withoutRecipes: missing);
        SoundManager sound = rig.Sound;
        Assert.Null(sound.button_sfx);
        Assert.Empty(sound.footStepSfx_Concrete);

        // Three rounds ask for the same missing clips again, so logging on each request would
        // break the counts below.
        for (int i = 0; i < 3; i++)
        {
            sound.ButtonSFX();
            sound.PlayMoveSFX(1, 0.2f, 1f);
            Assert.Null(SoundBank.Of(rig.World).Get(SoundClipNames.Button));
        }

        Assert.Empty(sound.sfxAudioSource!.Voices);
        Assert.Empty(sound.sfxMoveAudioSource!.Voices);
        // The quotes keep a name from matching a longer one that contains it.
        foreach (string name in missing)
            Assert.Single(rig.Host.Log.Errors, e => e.Contains($"'{name}'"));
        Assert.Equal(missing.Length, rig.Host.Log.Errors.Count());
    }
}
