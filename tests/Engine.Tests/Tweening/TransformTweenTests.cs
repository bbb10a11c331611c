/*
 * Checks the tweens that move or turn a Transform: jumps, rotations and paths. A test creates an
 * object in a headless world, starts one tween on it, steps the host by frames or seconds and
 * compares the pose with a value computed from the tween's duration. Intermediate poses are
 * compared within a tolerance, while jumps and paths must land exactly on their end point.
 */
using System.Numerics;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Mathematics;
using Sandbag.Engine.Tweening;

namespace Sandbag.Engine.Tests.Tweening;

public class TransformTweenTests
{
    readonly HeadlessHost _host = new(frameDelta: 1f / 60f);
    World World => _host.World;

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_jump_peaks_at_start_plus_power_mid_hop_and_lands_exactly_on_the_end(int jumps)
    {
        Transform frog = World.CreateObject("frog").Transform;
        frog.Position = new Vector3(0f, 1f, 0f);
        var end = new Vector3(4f, 1f, 2f);
        frog.Jump(end, 2f, jumps, 1.2f);

        // The jump lasts 1.2 s, or 72 frames. Three hops take 24 frames apiece, so their middles
        // fall on frames 12, 36 and 60; a single hop has its middle on frame 36.
        int framesPerHop = 72 / jumps;
        var peaks = new List<float>();
        float highest = float.MinValue;
        // Running to 80 leaves eight frames after landing, yet stops before frame 84, where the
        // three-hop case would record a fourth sample.
        for (int frame = 1; frame <= 80; frame++)
        {
            _host.StepFrame();
            highest = MathF.Max(highest, frog.Position.Y);
            if (frame % framesPerHop == framesPerHop / 2) peaks.Add(frog.Position.Y);
        }

        Assert.Equal(jumps, peaks.Count);
        Assert.All(peaks, y => Assert.Equal(3f, y, 1e-3f));
        // Start height 1 plus power 2 gives a peak of 3, and the upper bound catches any frame
        // that overshoots it.
        Assert.InRange(highest, 2.999f, 3.0001f);
        Assert.Equal(end, frog.Position);
    }

    /// <summary>
    /// The short way to 270 is a turn of -90, so halfway the yaw is -45, which equals 315.
    /// Incremental turns add up: 90 degrees over three loops at 2.5 s is 90 + 90 + 45 = 225.
    /// </summary>
    public static TheoryData<RotateMode, float, int, float, float> Turns => new()
    {
        // mode, yaw given, loops (incremental), seconds in, expected yaw
        { RotateMode.Shortest, 270f, 1, 0.5f, 315f },
        { RotateMode.Shortest, 270f, 1, 1.1f, 270f },
        { RotateMode.Relative, 360f, 1, 0.25f, 90f },
        { RotateMode.Relative, 360f, 1, 0.5f, 180f },
        { RotateMode.Relative, 360f, 2, 1.25f, 90f },
        { RotateMode.Relative, 90f, 3, 2.5f, 225f },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Rotations_go_the_short_way_or_turn_by_the_amount_and_keep_turning_when_incremental(
        RotateMode mode, float yaw, int loops, float seconds, float expectedYaw)
    {
        Transform turret = World.CreateObject("turret").Transform;
        turret.Rotate(new Vector3(0f, yaw, 0f), 1f, mode).SetEase(Ease.Linear).SetLoops(loops, LoopType.Incremental);
        _host.StepSeconds(seconds);

        // Comparing by angle difference lets equal headings match across the 360 degree wrap. The
        // second check makes sure the turn has not tilted the object.
        Assert.Equal(0f, VectorMath.DeltaAngle(expectedYaw, turret.EulerAngles.Y), 0.05f);
        Assert.Equal(0f, VectorMath.Angle(Vector3.UnitY, turret.Up), 0.05f);
    }

    [Fact]
    public void A_linear_path_moves_at_constant_speed_from_the_start_position()
    {
        Transform cart = World.CreateObject("cart").Transform;
        cart.Position = new Vector3(0f, 0f, 1f);
        cart.Path([new Vector3(1f, 0f, 1f), new Vector3(1f, 3f, 1f)], 1f).SetEase(Ease.Linear);

        // The path is 1 + 3 = 4 units long and takes 1 s, so 0.25 s covers one unit and reaches
        // the first corner. Another 0.25 s goes one unit up the second segment.
        _host.StepSeconds(0.25f);
        AssertNear(new Vector3(1f, 0f, 1f), cart.Position);
        _host.StepSeconds(0.25f);
        AssertNear(new Vector3(1f, 1f, 1f), cart.Position);
        _host.StepSeconds(0.6f);
        Assert.Equal(new Vector3(1f, 3f, 1f), cart.Position);
    }

    [Theory]
    [InlineData(PathKind.Linear)]
    [InlineData(PathKind.CatmullRom)]
    public void Paths_keep_an_even_pace_and_end_on_the_last_point(PathKind kind)
    {
        Transform drone = World.CreateObject("drone").Transform;
        Vector3[] points = [new(4f, 0f, 0f), new(4f, 0f, 1f), new(8f, 2f, 6f)];
        drone.Path(points, 1f, kind).SetEase(Ease.Linear);

        var steps = new List<float>();
        Vector3 previous = drone.Position;
        for (int i = 0; i < 60; i++)
        {
            _host.StepFrame();
            steps.Add(Vector3.Distance(previous, drone.Position));
            previous = drone.Position;
        }

        // Segments run 4, 1 and 7.8 m: timing by segment instead of distance would change pace several-fold.
        // Corners of the straight path cut a step short, and the curve's distance table is sampled, so allow some ripple.
        float typical = steps.OrderBy(s => s).ElementAt(steps.Count / 2);
        // The median step is the reference because a few short steps at corners hardly shift it.
        // At most two of the 60 steps may differ from it by more than a fifth.
        Assert.True(steps.Count(s => MathF.Abs(s - typical) > typical * 0.2f) <= 2, string.Join(", ", steps));
        Assert.Equal(points[^1], drone.Position);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
