/*
 * Checks the vector, angle, scalar and rotation helpers against small cases with known answers.
 * Most tests are tables of inputs and expected results, with tolerances suited to float rounding.
 * They concentrate on the edges: zero-length vectors, opposite directions, wrapping past a full
 * turn, equal range ends and a zero time step. The damping test differs by running a simulation,
 * feeding each result and velocity into the next call and checking limits on every frame.
 */
using System.Numerics;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Engine.Tests.Mathematics;

public class VectorMathTests
{
    /// <summary>
    /// Largest accepted distance between expected and actual vectors; tests that need another bound
    /// pass their own.
    /// </summary>
    const float Tolerance = 1e-4f;

    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = Tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The actual values are computed while this table is built, so an exception in any helper
    /// breaks the whole table instead of failing one named row.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> VectorCases => new()
    {
        { "normalise below threshold", Vector3.Zero, VectorMath.SafeNormalize(new Vector3(1e-6f, 0, 0)) },
        { "normalise", new Vector3(0.6f, 0, -0.8f), VectorMath.SafeNormalize(new Vector3(3, 0, -4)) },
        { "move partway", new Vector3(0, 0, 2), VectorMath.MoveTowards(Vector3.Zero, new Vector3(0, 0, 10), 2) },
        { "move never overshoots", new Vector3(1, 1, 1), VectorMath.MoveTowards(Vector3.Zero, new Vector3(1, 1, 1), 5) },
        { "lerp clamps", new Vector3(2, 0, 0), VectorMath.Lerp(Vector3.Zero, new Vector3(2, 0, 0), 3f) },
        { "lerp unclamped", new Vector3(6, 0, 0), VectorMath.LerpUnclamped(Vector3.Zero, new Vector3(2, 0, 0), 3f) },
        { "project on unnormalised plane", new Vector3(1, 0, 3), VectorMath.ProjectOnPlane(new Vector3(1, 2, 3), new Vector3(0, 5, 0)) },
        { "project on zero normal", new Vector3(1, 2, 3), VectorMath.ProjectOnPlane(new Vector3(1, 2, 3), Vector3.Zero) },
        // Direction turns 45 degrees; length goes 2 -> 3 -> 4.
        { "slerp positions", new Vector3(3 / MathF.Sqrt(2), 0, 3 / MathF.Sqrt(2)), VectorMath.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 4), 0.5f) },
        { "slerp a quarter", new Vector3(MathF.Cos(MathF.PI / 8), MathF.Sin(MathF.PI / 8), 0), VectorMath.Slerp(Vector3.UnitX, Vector3.UnitY, 0.25f) },
        { "slerp clamps t", new Vector3(0, 0, 4), VectorMath.Slerp(new Vector3(2, 0, 0), new Vector3(0, 0, 4), 2f) },
        { "slerp from the origin", new Vector3(0, 0, 1), VectorMath.Slerp(Vector3.Zero, new Vector3(0, 0, 2), 0.5f) },
        { "slerp parallel", new Vector3(0, 3, 0), VectorMath.Slerp(new Vector3(0, 2, 0), new Vector3(0, 4, 0), 0.5f) },
    };

    /// <summary>
    /// The name serves only to identify the failing row in the message.
    /// </summary>
    [Theory]
    [MemberData(nameof(VectorCases))]
    public void VectorCases_GiveExpected(string name, Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) <= Tolerance, $"{name}: expected {expected}, got {actual}");
    }

    /// <summary>
    /// Opposite directions have no unique arc between them, so the test does not say which way the
    /// midpoint points. It only requires length 2 and no Z part, meaning a quarter turn from both
    /// ends.
    /// </summary>
    [Fact]
    public void Slerp_OfOppositeDirections_StaysOnTheArc()
    {
        Vector3 mid = VectorMath.Slerp(new Vector3(0, 0, 2), new Vector3(0, 0, -2), 0.5f);

        Assert.Equal(2f, mid.Length(), 4);
        Assert.Equal(0f, mid.Z, 4);
    }

    /// <summary>
    /// The small case is atan(0.001), about 0.0573 degrees. Its cosine is so close to 1 that a
    /// float arccosine would lose much of the precision.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 1, 0, 0, 90)]   // +Z to +X is a positive yaw.
    [InlineData(1, 0, 0, 0, 0, 1, -90)]
    [InlineData(0, 0, 1, 0, 0, -1, 180)]
    [InlineData(0, 0, 1, 0, 0, 3, 0)]
    [InlineData(0, 0, 1, 0.001, 0, 1, 0.0573)] // small angles stay precise
    public void SignedAngle_AboutUp_FollowsYawSign(float fx, float fy, float fz, float tx, float ty, float tz, float expected)
    {
        var from = new Vector3(fx, fy, fz);
        var to = new Vector3(tx, ty, tz);

        Assert.Equal(expected, VectorMath.SignedAngle(from, to, Vector3.UnitY), 3);
        // The unsigned angle must have the same size, whichever way the turn goes.
        Assert.Equal(MathF.Abs(expected), VectorMath.Angle(from, to), 3);
    }

    /// <summary>
    /// The difference is wrapped into the range above -180 up to and including 180: 350 - 10 = 340
    /// becomes -20, and an exact half turn is +180 in both directions.
    /// </summary>
    [Theory]
    [InlineData(10, 350, -20)]
    [InlineData(350, 10, 20)]
    [InlineData(0, 180, 180)]
    [InlineData(180, 0, 180)]
    [InlineData(0, 540, 180)]
    [InlineData(-720, 30, 30)]
    [InlineData(90, 90, 0)]
    [InlineData(1e4f, 1e4f + 359, -1)]
    public void DeltaAngle_WrapsToShortestTurn(float current, float target, float expected)
    {
        Assert.Equal(expected, VectorMath.DeltaAngle(current, target), 2);
    }

    /// <summary>
    /// The result is not wrapped back into 0 to 360. From 350 towards 10 the short way is +20, so a
    /// step of 30 arrives at 370, which keeps the motion continuous.
    /// </summary>
    [Theory]
    [InlineData(350, 10, 5, 355)]
    [InlineData(10, 350, 5, 5)]
    [InlineData(350, 10, 30, 370)] // arrives, continuing from the current angle
    public void MoveTowardsAngle_TakesTheShortWay(float current, float target, float maxDelta, float expected)
    {
        float result = VectorMath.MoveTowardsAngle(current, target, maxDelta);

        Assert.Equal(expected, result, 3);
    }

    /// <summary>
    /// The result is at least 0 and below length: -1 becomes 2, and t equal to length returns to 0.
    /// The % operator would instead keep the minus sign.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, 2)]
    [InlineData(7, 3, 1)]
    [InlineData(3, 3, 0)]
    public void Repeat_WrapsIntoRange(float t, float length, float expected) =>
        Assert.Equal(expected, VectorMath.Repeat(t, length), 4);

    /// <summary>
    /// One cycle is twice the length. With length 3, 4 folds back to 6 - 4 = 2, 7 is 1 into the
    /// next cycle, and -1 mirrors to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 0)]
    [InlineData(2, 3, 2)]
    [InlineData(4, 3, 2)]
    [InlineData(7, 3, 1)]
    [InlineData(-1, 3, 1)]
    public void PingPong_BouncesBetweenZeroAndLength(float t, float length, float expected) =>
        Assert.Equal(expected, VectorMath.PingPong(t, length), 4);

    /// <summary>
    /// The ends may be reversed: (2 - 10) / (0 - 10) = 0.8. Equal ends would divide by zero, so
    /// they give 0.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 5, 0.5)]
    [InlineData(10, 0, 2, 0.8)]
    [InlineData(0, 10, -5, 0)]
    [InlineData(0, 10, 50, 1)]
    [InlineData(3, 3, 3, 0)]
    public void InverseLerp_ClampsAndSurvivesEqualEnds(float a, float b, float value, float expected) =>
        Assert.Equal(expected, VectorMath.InverseLerp(a, b, value), 5);

    /// <summary>
    /// Runs the scalar and vector versions side by side, once without a speed limit and once with a
    /// limit low enough to hold them back.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity)]
    [InlineData(4f)]
    public void SmoothDamp_ArrivesWithoutOvershootAndRespectsMaxSpeed(float maxSpeed)
    {
        const float dt = 1f / 60f;
        // The velocities are passed by ref and carry over between frames; resetting them inside
        // the loop would break the smoothing.
        float x = 0f, v = 0f;
        Vector3 p = Vector3.Zero, pv = Vector3.Zero;
        // Length 10 (6, 8, 10 triangle), so the vector covers the same distance as the scalar.
        var target3 = new Vector3(6, 0, 8);
        // 600 frames are 10 seconds. At a limit of 4 the 10 units need at least 2.5, which leaves
        // ample time to settle.
        for (int frame = 0; frame < 600; frame++)
        {
            float nx = VectorMath.SmoothDamp(x, 10f, ref v, 0.3f, dt, maxSpeed);
            Vector3 np = VectorMath.SmoothDamp(p, target3, ref pv, 0.3f, dt, maxSpeed);
            // Bounded by the previous value as well as the target, so moving backwards fails just
            // like overshooting.
            Assert.InRange(nx, x, 10f);
            Assert.True(Vector3.Distance(np, target3) <= Vector3.Distance(p, target3) + 1e-5f);
            // The path starts at the origin, so the remaining vector points along target3 until
            // the target is passed, when the dot product turns negative.
            Assert.True(Vector3.Dot(target3 - np, target3) >= -1e-4f, "vector overshot");
            // At a limit of 4 a frame may cover about 0.067; the factor leaves 0.1% for rounding.
            // With an infinite limit this check passes trivially.
            Assert.True(nx - x <= maxSpeed * dt * 1.001f, $"float step {nx - x} beats max speed");
            Assert.True(Vector3.Distance(np, p) <= maxSpeed * dt * 1.001f, "vector step beats max speed");
            x = nx;
            p = np;
        }
        Assert.Equal(10f, x, 3);
        AssertNear(target3, p, 1e-3f);
    }

    /// <summary>
    /// A zero time step, and in the vector case a zero smoothing time, invite division by zero. The
    /// position must stay put and the velocity must not become NaN or infinite.
    /// </summary>
    [Fact]
    public void SmoothDamp_AtRestWithZeroStep_StaysFinite()
    {
        float v = 0f;
        Vector3 pv = Vector3.Zero;

        Assert.Equal(5f, VectorMath.SmoothDamp(5f, 5f, ref v, 0.3f, 0f));
        Assert.Equal(Vector3.One, VectorMath.SmoothDamp(Vector3.One, Vector3.One, ref pv, 0f, 0f));
        Assert.True(float.IsFinite(v));
        Assert.True(float.IsFinite(pv.X) && float.IsFinite(pv.Y) && float.IsFinite(pv.Z));
    }

    [Fact]
    public void RotateTowards_StepsByMaxDegrees_AndSnapsWhenNearlyThere()
    {
        Quaternion from = Rotations.Euler(0, 0, 0), to = Rotations.Euler(0, 90, 0);

        Quaternion step = VectorMath.RotateTowards(from, to, 30f);
        // After a 30 degree step of a 90 degree turn, 30 lie behind and 60 ahead; checking both
        // shows that the step stayed on the direct path.
        Assert.Equal(30f, VectorMath.QuaternionAngle(from, step), 2);
        Assert.Equal(60f, VectorMath.QuaternionAngle(step, to), 2);
        // The step exceeds the 90 degrees left, so the result is the target itself, compared
        // exactly.
        Assert.Equal(to, VectorMath.RotateTowards(from, to, 120f));

        // Nearly equal (dot above 0.999999): lands on the target exactly rather than crawling.
        Quaternion almost = Rotations.Euler(0, 90.1f, 0);
        Assert.True(Quaternion.Dot(almost, to) > 0.999999f);
        // The rotations are 0.1 degrees apart, far more than the 0.0001 step allowed, so only the
        // near-equality snap can reach the target here.
        Assert.Equal(to, VectorMath.RotateTowards(almost, to, 0.0001f));

        // q and -q are one rotation.
        Quaternion negated = Quaternion.Negate(to);
        Assert.Equal(0f, VectorMath.QuaternionAngle(to, negated));
        // Negating the target flips the dot product's sign. Without allowing for that, the same
        // quarter turn would measure 270 degrees.
        Assert.Equal(90f, VectorMath.QuaternionAngle(from, negated), 2);
    }
}
