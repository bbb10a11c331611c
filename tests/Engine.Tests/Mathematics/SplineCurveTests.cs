/*
 * Tests the spline segment formulas and the two path types that are sampled by distance travelled
 * instead of by curve parameter. The path tests build a small set of knots, then compare total
 * length, knot distances, points and tangents with values that can be worked out by hand or
 * bounded by the straight chords. They also fix the edge rules: distances outside the path clamp
 * to its ends, repeated points add no length, a single point is a valid path and an empty one
 * throws. A final test requires sampling to allocate nothing.
 */
using System.Numerics;
using Sandbag.Engine.Mathematics;

namespace Sandbag.Engine.Tests.Mathematics;

// Named for the curve filter the engine suite is run with.
public class SplineCurveTests
{
    /// <summary>
    /// Bounds the straight-line distance between the points, not the error of each component.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual, float tolerance) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The quadratic curve runs from a to c with b only pulling it; Catmull-Rom runs from b to c,
    /// with a and d only shaping the ends.
    /// </summary>
    [Fact]
    public void SegmentFormulas_HitTheirEndsAndKnownMidpoints()
    {
        Vector3 a = new(0, 0, 0), b = new(1, 2, 0), c = new(2, 0, 0), d = new(3, 2, 1);

        Assert.Equal(a, Splines.QuadraticBezier(a, b, c, 0f));
        Assert.Equal(c, Splines.QuadraticBezier(a, b, c, 1f));
        // At 0.5 the weights are 0.25, 0.5 and 0.25: x is 0.5 + 0.5 = 1 and y is 0.5 * 2 = 1.
        AssertNear(new Vector3(1, 1, 0), Splines.QuadraticBezier(a, b, c, 0.5f), 1e-6f);

        Assert.Equal(b, Splines.CatmullRom(a, b, c, d, 0f));
        AssertNear(c, Splines.CatmullRom(a, b, c, d, 1f), 1e-5f);
        // Midpoint of a uniform segment: (-p0 + 9p1 + 9p2 - p3) / 16.
        AssertNear((-a + 9 * b + 9 * c - d) / 16f, Splines.CatmullRom(a, b, c, d, 0.5f), 1e-5f);
    }

    [Fact]
    public void CatmullRomPath_OnAStraightLine_MeasuresTrueLengthAndDistance()
    {
        // Uneven spacing makes the curve parameter far from arc length; the table must correct it.
        var path = new CatmullRomPath([new(0, 0, 0), new(1, 0, 0), new(4, 0, 0), new(10, 0, 0)]);

        // Length comes from sampled points, hence a 2% allowance around 10 where the linear path
        // can be checked exactly.
        Assert.InRange(path.Length, 10f * 0.98f, 10f * 1.02f);
        for (float d = 0f; d <= 10f; d += 0.5f)
        {
            Vector3 p = path.PointAtDistance(d);
            // On this line, x should equal the distance travelled. The 0.2 allowance covers
            // interpolation between table entries.
            Assert.InRange(p.X, d - 0.2f, d + 0.2f);
            Assert.Equal(0f, p.Y);
            AssertNear(Vector3.UnitX, path.TangentAtDistance(d), 1e-4f);
        }
        // Out-of-range distances clamp: -3 gives the first knot and 50 the last.
        Assert.Equal(Vector3.Zero, path.PointAtDistance(-3f));
        Assert.Equal(new Vector3(10, 0, 0), path.PointAtDistance(50f));
    }

    [Fact]
    public void CatmullRomPath_PassesThroughEveryKnot()
    {
        Vector3[] knots = [new(0, 0, 0), new(5, 0, 0), new(5, 1, 5), new(0, 2, 5), new(-3, 0, 1)];
        var path = new CatmullRomPath(knots);

        Assert.Equal(knots.Length, path.KnotCount);
        Assert.Equal(0f, path.KnotDistance(0));
        // Exact equality: the last knot's distance must be the total length itself, so that
        // sampling at Length lands on the end.
        Assert.Equal(path.Length, path.KnotDistance(knots.Length - 1));
        for (int i = 0; i < knots.Length; i++)
        {
            // A round trip from knot index to distance and back to a point has to return the knot,
            // which ties the distance table to the geometry.
            AssertNear(knots[i], path.PointAtDistance(path.KnotDistance(i)), 1e-4f);
            if (i > 0)
            {
                float chord = Vector3.Distance(knots[i - 1], knots[i]);
                // A curved span is at least its chord and, for this gentle shape, not much more.
                Assert.InRange(path.KnotDistance(i) - path.KnotDistance(i - 1), chord * 0.999f, chord * 1.5f);
            }
        }
        // Moving a little along the path moves about that far in space, with no jumps between segments;
        // ten samples a segment leave up to ~15% unevenness where speed or direction changes fastest.
        for (float d = 0f; d + 0.1f <= path.Length; d += 0.03f)
            Assert.InRange(Vector3.Distance(path.PointAtDistance(d), path.PointAtDistance(d + 0.1f)), 0.08f, 0.12f);
        // Knot indices run from 0 to KnotCount - 1. Unlike distances, a bad index throws instead
        // of clamping.
        Assert.Throws<ArgumentOutOfRangeException>(() => path.KnotDistance(knots.Length));
    }

    /// <summary>
    /// Segment lengths are 3, 0 and 4, so the total is 7 and knots 1 and 2 both sit at distance 3.
    /// </summary>
    [Fact]
    public void LinearPath_MeasuresSegmentsExactly_AndSkipsRepeatedPoints()
    {
        var path = new LinearPath([new(0, 0, 0), new(3, 0, 0), new(3, 0, 0), new(3, 0, 4)]);

        Assert.Equal(7f, path.Length);
        Assert.Equal(3f, path.KnotDistance(1));
        Assert.Equal(3f, path.KnotDistance(2));
        AssertNear(new Vector3(1.5f, 0, 0), path.PointAtDistance(1.5f), 1e-6f);
        AssertNear(new Vector3(3, 0, 0), path.PointAtDistance(3f), 1e-6f);
        // Distance 5 is 2 past the corner, halfway along the last segment of length 4.
        AssertNear(new Vector3(3, 0, 2), path.PointAtDistance(5f), 1e-6f);
        AssertNear(Vector3.UnitX, path.TangentAtDistance(1f), 1e-6f);
        // Exactly at the corner the tangent belongs to the outgoing segment. The zero-length one
        // between has no direction and must be passed over.
        AssertNear(Vector3.UnitZ, path.TangentAtDistance(3f), 1e-6f);
        AssertNear(Vector3.UnitZ, path.TangentAtDistance(99f), 1e-6f);
        Assert.Equal(new Vector3(3, 0, 4), path.PointAtDistance(99f));
    }

    /// <summary>
    /// The last segment has no length here, so the tangent at the end has to come from the last
    /// segment that does.
    /// </summary>
    [Fact]
    public void LinearPath_TangentAtEnd_IgnoresTrailingRepeat()
    {
        var path = new LinearPath([new(0, 0, 0), new(0, 0, 2), new(0, 0, 2)]);

        AssertNear(Vector3.UnitZ, path.TangentAtDistance(path.Length), 1e-6f);
    }

    /// <summary>
    /// With one point there is no length or direction: every distance gives the point, and the
    /// curve's tangent is zero, not NaN.
    /// </summary>
    [Fact]
    public void SinglePointPaths_StayPut()
    {
        var p = new Vector3(1, 2, 3);
        var curve = new CatmullRomPath([p]);
        var line = new LinearPath([p]);

        Assert.Equal(0f, curve.Length);
        Assert.Equal(0f, line.Length);
        Assert.Equal(p, curve.PointAtDistance(5f));
        Assert.Equal(p, line.PointAtDistance(5f));
        Assert.Equal(Vector3.Zero, curve.TangentAtDistance(0f));
        Assert.Throws<ArgumentException>(() => new CatmullRomPath([]));
    }

    [Fact]
    public void Sampling_DoesNotAllocate()
    {
        var curve = new CatmullRomPath([new(0, 0, 0), new(5, 0, 0), new(5, 1, 5), new(0, 2, 5)]);
        var line = new LinearPath([new(0, 0, 0), new(5, 0, 0), new(5, 1, 5)]);
        var anim = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        Vector3 sink = default;
        float sum = 0f;
        void Sample()
        {
            // Runs from before the start to beyond the line's end at about 10.1, so the clamping
            // branches are measured too.
            for (float d = -1f; d < 20f; d += 0.25f)
            {
                sink += curve.PointAtDistance(d) + curve.TangentAtDistance(d) + line.PointAtDistance(d) + line.TangentAtDistance(d);
                sum += anim.Evaluate(d * 0.05f);
            }
        }

        // A warm-up pass, so that one-time costs of the first call are not counted in the measured
        // one.
        Sample();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Sample();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Uses the accumulated results, so the sampling has an observable outcome, and fails if a
        // NaN or infinity entered them.
        Assert.True(float.IsFinite(sink.X + sum));
    }
}
