/*
 * Checks what line renderers and lightning bolts put into the frame's display list. Line and Bolt
 * each build a fresh fixture with one object to draw, and the tests change it, step the host and
 * read the frame. A LineDraw names its run in the shared LinePoints list by FirstPoint and
 * PointCount, so points are looked up from that start. A step must come between a change and the
 * look at the frame it should affect.
 */
using System.Numerics;
using Sandbag.Engine.Rendering;
using static Sandbag.Engine.Tests.Rendering.RenderFixture;

namespace Sandbag.Engine.Tests.Rendering;

public class LineRendererTests
{
    static readonly Vector3[] Points = [new(0, 0, 0), new(1, 0, 0), new(1, 2, 0)];

    static (RenderFixture F, LineRenderer Line) Line(bool worldSpace)
    {
        var f = new RenderFixture();
        SceneObject o = f.Create("Beam", new Vector3(10, 0, 0));
        // Turn, offset and scale are all set, so leaving out any of them in local space would
        // misplace a point; the last one, (1, 2, 0), lands at (10, 4, −2).
        o.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        LineRenderer line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = worldSpace;
        line.SetPositions(Points);
        return (f, line);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Points_are_drawn_where_they_are_in_world_space_or_where_the_object_takes_them_in_local_space(bool worldSpace)
    {
        var (f, line) = Line(worldSpace);
        f.Host.StepFrame();

        LineDraw draw = Assert.Single(f.Frame.Lines);
        Assert.Equal(3, draw.PointCount);
        for (int i = 0; i < Points.Length; i++)
        {
            Vector3 expected = worldSpace ? Points[i] : line.Transform.TransformPoint(Points[i]);
            AssertNear(expected, f.Frame.LinePoints[draw.FirstPoint + i]);
        }
        // Local (1, 0, 0) is scaled to 2 m, and the quarter turn takes +x to −z.
        if (!worldSpace) AssertNear(new Vector3(10, 0, -2), f.Frame.LinePoints[draw.FirstPoint + 1]);
    }

    [Fact]
    public void The_texture_scrolls_by_its_speed_and_the_game_can_set_the_offset()
    {
        var (f, line) = Line(true);
        line.ScrollSpeed = new Vector2(-0.25f, 0f);
        line.TextureOffset = new Vector2(0.1f, 0f);
        f.Host.StepSeconds(1f);

        // 0.1 − 0.25 wraps to 0.85: offsets are kept within one repeat.
        Assert.Equal(0.85f, Assert.Single(f.Frame.Lines).TextureOffset.X, 3);
    }

    [Fact]
    public void A_disabled_line_or_one_with_fewer_than_two_points_draws_nothing()
    {
        var (f, line) = Line(true);
        line.Enabled = false;
        f.Host.StepFrame();
        Assert.Empty(f.Frame.Lines);

        line.Enabled = true;
        line.PositionCount = 1;
        f.Host.StepFrame();
        Assert.Empty(f.Frame.Lines);

        line.PositionCount = 2;
        line.SetPosition(1, new Vector3(0, 5, 0));
        f.Host.StepFrame();
        Assert.Equal(new Vector3(0, 5, 0), line.GetPosition(1));
        Assert.Single(f.Frame.Lines);
        // PositionCount is 2, so 1 is the last valid index: a line grows by raising the count, not
        // by writing past its end.
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(2, Vector3.Zero));
    }

    static (RenderFixture F, LightningBolt Bolt, SceneObject Target) Bolt()
    {
        var f = new RenderFixture();
        SceneObject target = f.Create("Post B", new Vector3(4, 2, 0));
        LightningBolt bolt = f.Create("Post A", new Vector3(0, 2, 0)).AddComponent<LightningBolt>();
        bolt.Target = target.Transform;
        bolt.Segments = 10;
        return (f, bolt, target);
    }

    [Fact]
    public void A_lightning_bolt_joins_its_ends_with_a_fresh_jagged_path_every_frame()
    {
        var (f, bolt, target) = Bolt();
        f.Host.StepFrame();
        Vector3[] first = f.Frame.LinePoints.ToArray();
        f.Host.StepFrame();
        Vector3[] second = f.Frame.LinePoints.ToArray();

        // 10 segments need 11 points, so index 5 below is the middle one, free to jag, while the
        // first and last stay on the posts.
        Assert.Equal(11, first.Length);
        AssertNear(bolt.Transform.Position, first[0]);
        AssertNear(target.Transform.Position, first[^1]);
        AssertNear(target.Transform.Position, second[^1]);
        Assert.NotEqual(first[5], second[5]);
        // Both posts have z = 0 and the bolt runs along x from 0 to 4, so z shows sideways jag
        // alone and x must stay between the ends; the small margin allows for rounding.
        Assert.All(first, p => Assert.True(MathF.Abs(p.Z) <= bolt.Amplitude + 1e-4f && p.X >= -1e-4f && p.X <= 4.0001f, $"{p} strays from the bolt"));
    }

    [Fact]
    public void A_lightning_bolt_shows_only_while_its_object_and_its_target_are_shown()
    {
        var (f, bolt, target) = Bolt();
        // The bolt's own object is hidden first and later only the target, so each condition is
        // tested by itself.
        bolt.SceneObject.SetActive(false);
        f.Host.StepFrame();
        Assert.Empty(f.Frame.Lines);

        bolt.SceneObject.SetActive(true);
        target.SetActive(false);
        f.Host.StepFrame();
        Assert.Empty(f.Frame.Lines);

        target.SetActive(true);
        f.Host.StepFrame();
        Assert.Single(f.Frame.Lines);
    }
}
