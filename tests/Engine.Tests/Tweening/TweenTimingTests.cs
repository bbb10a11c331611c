/*
 * Pins down when single tweens start, step, complete and stop, and which value they leave behind.
 * The tests animate a Cell through Fade in a headless world at 60 frames per second, and callbacks
 * record labels, times or values as the host steps. Expected times follow from the durations,
 * since 0.1 s is 6 frames and 0.5 s is 30. Probe supplies the cases that need code running inside
 * a frame or a routine waiting on a tween.
 */
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Tweening;

namespace Sandbag.Engine.Tests.Tweening;

public class TweenTimingTests
{
    readonly HeadlessHost _host = new(frameDelta: 1f / 60f);
    World World => _host.World;

    /// <summary>
    /// No ease is set here, so tests that check a value partway through add Ease.Linear themselves.
    /// </summary>
    Tween Fade(Cell cell, float to, float duration) => Tweens.To(World, () => cell.Value, v => cell.Value = v, to, duration);

    string At(string label) => FormattableString.Invariant($"{label}@{World.Time.Time:F3}");

    [Fact]
    public void Overlapping_tweens_on_one_value_both_run_and_both_complete()
    {
        var alpha = new Cell();
        var completions = new List<string>();
        Fade(alpha, 1f, 1.5f).OnComplete(() => completions.Add(At("in")));
        _host.StepSeconds(0.2f);
        // This tween starts at 0.2 s and ends at 0.7 s, while the first goes on writing the same
        // cell until 1.5 s. The longer one writes last, so the cell ends at 1.
        Fade(alpha, 0f, 0.5f).OnComplete(() => completions.Add(At("out")));
        _host.StepSeconds(2f);

        Assert.Equal(["out@0.700", "in@1.500"], completions);
        Assert.Equal(1f, alpha.Value);
    }

    /// <summary>
    /// The values are those at the end of three loops from 0 to 1. Yoyo comes back to 0 on the
    /// second, and Incremental starts from where the previous loop ended.
    /// </summary>
    public static TheoryData<LoopType, float[]> LoopEnds => new()
    {
        { LoopType.Restart, [1f, 1f, 1f] },
        { LoopType.Yoyo, [1f, 0f, 1f] },
        { LoopType.Incremental, [1f, 2f, 3f] },
    };

    [Theory]
    [MemberData(nameof(LoopEnds))]
    public void Each_repetition_ends_on_time_and_on_its_value(LoopType type, float[] expectedEnds)
    {
        var cell = new Cell();
        var marks = new List<string>();
        var ends = new List<float>();
        Fade(cell, 1f, 0.1f).SetLoops(3, type)
            .OnStepComplete(() => { marks.Add(At("step")); ends.Add(cell.Value); })
            .OnComplete(() => marks.Add("complete"));
        _host.StepSeconds(0.5f);

        Assert.Equal(["step@0.100", "step@0.200", "step@0.300", "complete"], marks);
        Assert.Equal(expectedEnds, ends);
        Assert.Equal(expectedEnds[^1], cell.Value);
    }

    [Fact]
    public void Killing_a_tween_in_its_own_step_callback_stops_the_rest()
    {
        var cell = new Cell();
        var marks = new List<string>();
        Tween? tween = null;
        tween = Fade(cell, 1f, 0.1f).SetLoops(3)
            .OnStepComplete(() =>
            {
                marks.Add(At("step"));
                // The kill comes at the end of the second of three loops, so neither a third step
                // nor the completion may follow, only the kill mark.
                if (marks.Count == 2) tween!.Kill();
            })
            .OnComplete(() => marks.Add("complete"))
            .OnKill(() => marks.Add("kill"));
        _host.StepSeconds(0.5f);

        Assert.Equal(["step@0.100", "step@0.200", "kill"], marks);
        Assert.False(tween.IsActive);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_stops_where_it_is_or_jumps_to_the_end_when_completing(bool complete)
    {
        var cell = new Cell();
        var marks = new List<string>();
        Tween tween = Fade(cell, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => marks.Add("complete"))
            .OnKill(() => marks.Add("kill"));
        _host.StepSeconds(0.25f);
        // Saved before the kill, because without completing the cell must keep just this value
        // through the following second.
        float atKill = cell.Value;
        tween.Kill(complete);
        _host.StepSeconds(1f);

        Assert.False(tween.IsActive);
        Assert.Equal(complete, tween.IsComplete);
        Assert.Equal(complete ? 10f : atKill, cell.Value);
        // Completing raises the completion callback first and the kill callback after it.
        string[] expected = complete ? ["complete", "kill"] : ["kill"];
        Assert.Equal(expected, marks);
        // A quarter of the way to 10 is 2.5. The margin of 0.1 is less than the 0.167 covered in
        // one frame, so being a frame off would fail.
        Assert.InRange(atKill, 2.4f, 2.6f);
    }

    [Fact]
    public void Unscaled_tweens_run_at_time_scale_zero_while_scaled_ones_stand_still()
    {
        var real = new Cell();
        var game = new Cell();
        World.Time.TimeScale = 0f;
        Tween unscaled = Fade(real, 1f, 0.5f).SetUnscaled();
        Tween scaled = Fade(game, 1f, 0.5f);
        _host.StepSeconds(1f);

        Assert.True(unscaled.IsComplete);
        Assert.Equal(1f, real.Value);
        Assert.True(scaled.IsActive);
        // Elapsed time must stay at zero too, or the tween would jump ahead once the scale returns
        // to 1.
        Assert.Equal(0f, scaled.Elapsed);
        Assert.Equal(0f, game.Value);

        World.Time.TimeScale = 1f;
        _host.StepSeconds(0.6f);
        Assert.True(scaled.IsComplete);
    }

    [Fact]
    public void A_delayed_tween_starts_from_the_value_set_during_its_delay()
    {
        var cell = new Cell();
        float startValue = float.NaN;
        // The start value has to be read when the 4 s delay ends. Reading it at creation would
        // give 0 and overwrite the 5 set at 2 s.
        Fade(cell, 10f, 1f).SetDelay(4f).SetEase(Ease.Linear).OnStart(() => startValue = cell.Value);
        _host.StepSeconds(2f);
        cell.Value = 5f;
        _host.StepSeconds(1.9f);
        // At 3.9 s the delay is still running, so the tween must not have written to the cell.
        Assert.Equal(5f, cell.Value);

        _host.StepSeconds(0.6f);
        Assert.Equal(5f, startValue);
        // At 4.5 s the tween is half done: 5 + (10 - 5) * 0.5 = 7.5.
        Assert.Equal(7.5f, cell.Value, 0.01f);
        _host.StepSeconds(0.6f);
        Assert.Equal(10f, cell.Value);
    }

    [Fact]
    public void A_tween_made_during_a_frame_first_moves_in_the_next_frame()
    {
        var cell = new Cell();
        var marks = new List<string>();
        Tween? tween = null;
        var probe = World.CreateObject("p").AddComponent<Probe>();
        probe.Tick = _ =>
        {
            // The action runs in each update of the probe, so this check limits it to creating one
            // tween, in the first frame.
            if (World.Time.FrameCount != 1) return;
            tween = Fade(cell, 1f, 1f).OnPlay(() => marks.Add("play")).OnStart(() => marks.Add("start"));
            Assert.Empty(marks);
        };
        _host.StepFrame();
        Assert.Empty(marks);
        Assert.Equal(0f, cell.Value);
        // The first frame must not count towards the tween, even though it was created during that
        // frame; the second adds exactly one frame's time.
        Assert.Equal(0f, tween!.Elapsed);

        _host.StepFrame();
        Assert.Equal(["play", "start"], marks);
        Assert.Equal(1f / 60f, tween.Elapsed, 1e-6f);
    }

    [Fact]
    public void Pause_holds_the_value_play_resumes_and_play_after_completion_does_nothing()
    {
        var cell = new Cell();
        int plays = 0;
        Tween tween = Fade(cell, 1f, 0.5f).OnPlay(() => plays++);
        _host.StepFrame();
        Assert.Equal(1, plays);

        tween.Pause();
        float held = cell.Value;
        _host.StepSeconds(0.3f);
        Assert.Equal(held, cell.Value);
        Assert.False(tween.IsPlaying);

        tween.Play();
        // Play raises the callback at once on a paused tween, before any further frame.
        Assert.Equal(2, plays);
        _host.StepSeconds(0.6f);
        Assert.True(tween.IsComplete);

        // A value the finished tween would not write itself, so any further write by it would
        // show.
        cell.Value = 0.25f;
        tween.Play();
        _host.StepSeconds(0.3f);
        Assert.Equal(2, plays);
        Assert.False(tween.IsPlaying);
        Assert.Equal(0.25f, cell.Value);
    }

    [Fact]
    public void Restart_rewinds_to_the_start_value_and_runs_the_whole_tween_again()
    {
        var cell = new Cell();
        int completions = 0;
        Tween tween = Fade(cell, 1f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completions++);
        _host.StepSeconds(0.3f);
        tween.Restart();
        Assert.Equal(0f, cell.Value);

        // After the rewind, 0.4 s of 0.5 gives 0.8. Had the earlier 0.3 s still counted, the tween
        // would have completed already.
        _host.StepSeconds(0.4f);
        Assert.Equal(0.8f, cell.Value, 1e-4f);
        Assert.Equal(0, completions);
        _host.StepSeconds(0.2f);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_routine_waiting_on_a_tween_resumes_right_after_it_completes()
    {
        var cell = new Cell();
        long completedFrame = -1;
        Tween tween = Fade(cell, 1f, 0.5f).OnComplete(() => completedFrame = World.Time.FrameCount);
        var probe = World.CreateObject("p").AddComponent<Probe>();
        // The description is built only when the routine resumes, so it captures the frame and
        // value seen then. Completion falls on frame 30, and the routine goes on in frame 31.
        probe.StartRoutine(probe.WaitFor(tween, () => $"{World.Time.FrameCount}:{tween.IsComplete}:{cell.Value}"));
        _host.StepSeconds(1f);

        Assert.Equal(30, completedFrame);
        Assert.Equal(["31:True:1"], probe.Marks);
    }
}
