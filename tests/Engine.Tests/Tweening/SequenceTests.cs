/*
 * Drives tween sequences on a headless world at 60 frames per second and checks the order, time
 * and final values they produce. A test builds a sequence from short linear tweens on a Cell or a
 * Transform, steps the host, then compares the marks left by callbacks with a timeline worked out
 * by hand. The host is an instance field, and xUnit creates the class anew for a test, so clocks
 * and tweens do not carry over.
 */
using System.Numerics;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Tweening;

namespace Sandbag.Engine.Tests.Tweening;

public class SequenceTests
{
    readonly HeadlessHost _host = new(frameDelta: 1f / 60f);
    World World => _host.World;

    Tween To(Cell cell, float to, float duration) =>
        Tweens.To(World, () => cell.Value, v => cell.Value = v, to, duration).SetEase(Ease.Linear);

    /// <summary>
    /// Two decimals hide the rounding that builds up when frame times are summed, and the invariant
    /// culture keeps the point as decimal separator.
    /// </summary>
    string At(string label) => FormattableString.Invariant($"{label}@{World.Time.Time:F2}");

    [Fact]
    public void Append_join_interval_callback_and_insert_lay_out_one_timeline()
    {
        // Tween a fills 0 to 0.5 s and b joins at the same start, ending at 0.25. The interval
        // moves the end to 0.75, where the callback and then the second a tween begin, ending at
        // 1.25. The inserted delay sits at 0.1 and ends at 0.2 without moving the rest.
        var a = new Cell();
        var b = new Cell();
        var marks = new List<string>();
        Sequence sequence = Tweens.CreateSequence(World)
            .Append(To(a, 1f, 0.5f).OnComplete(() => marks.Add(At("a"))))
            .Join(To(b, 1f, 0.25f).OnComplete(() => marks.Add(At("b"))))
            .AppendInterval(0.25f)
            .AppendCallback(() => marks.Add(At("callback")))
            .Append(To(a, 3f, 0.5f).OnStart(() => marks.Add(At($"a2.from{a.Value}"))).OnComplete(() => marks.Add(At("a2"))))
            .Insert(0.1f, Tweens.Delay(World, 0.1f).OnComplete(() => marks.Add(At("inserted"))))
            .OnComplete(() => marks.Add(At("sequence")));
        _host.StepSeconds(2f);

        Assert.Equal(["inserted@0.20", "b@0.25", "a@0.50", "callback@0.75", "a2.from1@0.75", "a2@1.25", "sequence@1.25"], marks);
        Assert.Equal(3f, a.Value);
        Assert.Equal(1f, b.Value);
        Assert.True(sequence.IsComplete);
    }

    [Theory]
    [InlineData(LoopType.Restart, 1f, 0f, 2f, 1f)]
    [InlineData(LoopType.Yoyo, 2f, 0.5f, 0f, 0f)]
    public void Looping_sequences_replay_their_tweens_from_the_start_values_they_read(
        LoopType type, float midX, float midY, float endX, float endY)
    {
        Transform box = World.CreateObject("box").Transform;
        int callbacks = 0;
        Tweens.CreateSequence(World)
            .Append(box.Move(new Vector3(2f, 0f, 0f), 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => callbacks++)
            .Append(box.LocalMoveY(1f, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, type);
        // One pass lasts 1 s, so at 0.9 s the X move is done and Y is (0.9 - 0.5) / 0.5 = 0.8 of
        // the way.
        _host.StepSeconds(0.9f);
        AssertNear(new Vector3(2f, 0.8f, 0f), box.Position);

        // At 1.25 s Restart is 0.25 s into a fresh pass, giving X 1 and Y 0. Yoyo is running back
        // through 0.75 s, giving X 2 and Y 0.5.
        _host.StepSeconds(0.35f);
        AssertNear(new Vector3(midX, midY, 0f), box.Position);
        _host.StepSeconds(1f);
        AssertNear(new Vector3(endX, endY, 0f), box.Position);
        // Callbacks run when the timeline passes them going forward.
        Assert.Equal(type == LoopType.Yoyo ? 1 : 2, callbacks);
    }

    [Fact]
    public void Killing_a_sequence_from_a_callback_inside_it_stops_everything_after()
    {
        var cell = new Cell();
        var marks = new List<string>();
        // Declared before it is built because the callback inside the sequence captures the
        // variable and reads it only when it runs.
        Sequence? sequence = null;
        sequence = Tweens.CreateSequence(World)
            .Append(To(cell, 1f, 0.2f))
            .AppendCallback(() => sequence!.Kill())
            .Append(To(cell, 5f, 0.2f).OnStart(() => marks.Add("second.start")))
            .OnComplete(() => marks.Add("complete"))
            .OnKill(() => marks.Add("kill"));
        _host.StepSeconds(1f);

        Assert.Equal(["kill"], marks);
        Assert.Equal(1f, cell.Value);
    }

    [Fact]
    public void Only_tweens_that_have_not_run_can_join_a_sequence()
    {
        var cell = new Cell();
        Tween running = To(cell, 1f, 1f);
        // One frame is enough to make the tween count as already run, which Append must reject.
        _host.StepFrame();
        Sequence sequence = Tweens.CreateSequence(World);

        Assert.Throws<ArgumentException>(() => sequence.Append(running));
        // A child that loops forever has no end on which later items could be placed.
        Assert.Throws<ArgumentException>(() => sequence.Append(To(cell, 1f, 1f).SetLoops(-1)));
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
