/*
 * Checks the vertices, UVs and draw commands that images produce, and how groups and masks change
 * them. The fill tests go through Filled, which builds and renders one centred image, and then
 * read its built geometry; radial fans are measured with Area and Centroid. The other tests set up
 * a rig of their own and compare either that geometry or the combined screen list. Coordinates are
 * canvas units with Y pointing up, so larger Y is nearer the top.
 */
using System.Numerics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;

namespace Sandbag.Engine.Tests.UI;

public class ImageGeometryTests
{
    // The image is 200×100 in the middle of a 1280×720 canvas: x 540..740, y 310..410.
    static (UiRig Rig, Image Image) Filled(FillMethod method, int origin, float amount, bool clockwise = true)
    {
        var rig = new UiRig();
        Image image = rig.Image("Bar", rig.Canvas(), new Vector2(200, 100));
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        // Rendering comes after all the fill settings, because the callers read the built geometry
        // straight away.
        rig.Render();
        return (rig, image);
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 540, 310, 100, 100)]
    [InlineData(FillMethod.Horizontal, 1, 640, 310, 100, 100)]
    [InlineData(FillMethod.Vertical, 0, 540, 310, 200, 50)]
    [InlineData(FillMethod.Vertical, 1, 540, 360, 200, 50)]
    public void A_half_linear_fill_emits_half_the_rect_from_its_origin(FillMethod method, int origin, float x, float y, float w, float h)
    {
        (_, Image image) = Filled(method, origin, 0.5f);
        List<Vector2> v = UiRig.Vertices(image);
        Assert.Equal(4, v.Count);
        // Comparing bounds leaves the vertex order free. Origin 1 starts from the far side, so
        // half of a 200 wide bar begins at x 640.
        UiRig.Near(new Rect(x, y, w, h), Rect.Bounds(v.ToArray()));
        UiDrawCommand quad = image.BuiltGeometry.CommandSpan[0];
        Assert.Equal(UiCommandKind.Quads, quad.Kind);
        // The texture is cut, not squeezed: half of it in UV.
        Rect uv = Rect.Bounds(image.BuiltGeometry.VertexSpan.ToArray().Select(p => p.Uv).ToArray());
        UiRig.Near(0.5f, method == FillMethod.Horizontal ? uv.Width : uv.Height);
    }

    /// <summary>
    /// Splits the fan into triangles around its first point and adds up half the cross product of
    /// their edges. The absolute value makes the winding irrelevant, and fewer than three points
    /// give 0.
    /// </summary>
    static float Area(IReadOnlyList<Vector2> fan)
    {
        float area = 0f;
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            Vector2 a = fan[i] - fan[0], b = fan[i + 1] - fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
        }
        return area;
    }

    /// <summary>
    /// Averages the three corners of a triangle and weights the result by its area, so thin slices
    /// count for little. The fan must have some area, since the sum is divided by the total.
    /// </summary>
    static Vector2 Centroid(IReadOnlyList<Vector2> fan)
    {
        Vector2 sum = Vector2.Zero;
        float total = 0f;
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            Vector2 a = fan[i] - fan[0], b = fan[i + 1] - fan[0];
            float area = MathF.Abs(a.X * b.Y - a.Y * b.X) * 0.5f;
            sum += (fan[0] + fan[i] + fan[i + 1]) / 3f * area;
            total += area;
        }
        return sum / total;
    }

    // Fill, origin, clockwise, amount; the expected share of the rect, and the side of the centre (640, 360) the fill lies on.
    [Theory]
    [InlineData(FillMethod.Radial360, 2, true, 0.25f, 0.25f, 1, 1)]   // from the top, clockwise: the top-right quarter
    [InlineData(FillMethod.Radial360, 0, false, 0.25f, 0.25f, 1, -1)] // from the bottom, anticlockwise: the bottom-right quarter
    [InlineData(FillMethod.Radial360, 2, true, 0.5f, 0.5f, 1, 0)]     // half: the right side
    [InlineData(FillMethod.Radial360, 3, true, 1f, 1f, 0, 0)]
    [InlineData(FillMethod.Radial180, 0, true, 0.5f, 0.5f, -1, 0)]    // round the bottom edge, from the left: the left half
    [InlineData(FillMethod.Radial90, 0, true, 0.5f, 0.5f, -1, 1)]     // from the bottom-left corner, down from the top: above the diagonal
    [InlineData(FillMethod.Radial90, 2, false, 1f, 1f, 0, 0)]
    public void A_radial_fill_is_a_fan_covering_its_share_on_the_right_side(FillMethod method, int origin, bool clockwise, float amount, float share, int sideX, int sideY)
    {
        (_, Image image) = Filled(method, origin, amount, clockwise);
        UiDrawCommand fan = image.BuiltGeometry.CommandSpan.ToArray().Single();
        Assert.Equal(UiCommandKind.Fan, fan.Kind);
        List<Vector2> v = UiRig.Vertices(image);
        // The share is turned into area: a quarter of 200 by 100 is 5000.
        UiRig.Near(share * 200 * 100, Area(v), 0.5f);
        Vector2 c = Centroid(v);
        // A side of 1 means right of or above the centre, -1 left of or below it. With sideX 0 the
        // fill must be balanced around x 640.
        if (sideX != 0) Assert.Equal(sideX, MathF.Sign(c.X - 640));
        if (sideY != 0) Assert.Equal(sideY, MathF.Sign(c.Y - 360));
        if (sideX == 0) UiRig.Near(640, c.X, 0.5f);
    }

    [Fact]
    public void A_quarter_radial_fill_runs_from_the_top_through_the_corner_to_the_right()
    {
        (_, Image image) = Filled(FillMethod.Radial360, 2, 0.25f);
        // The fan starts at the centre, goes to the middle of the top edge, takes in the corner
        // and ends at the middle of the right edge. Without the corner point the quarter would be
        // cut to a triangle.
        Assert.Equal([new Vector2(640, 360), new Vector2(640, 410), new Vector2(740, 410), new Vector2(740, 360)], UiRig.Vertices(image));
        Assert.Equal([new Vector2(0.5f), new Vector2(0.5f, 1f), Vector2.One, new Vector2(1f, 0.5f)], image.BuiltGeometry.VertexSpan.ToArray().Select(p => p.Uv));
    }

    [Fact]
    public void An_empty_fill_draws_nothing_and_a_fill_change_rebuilds_the_screen_list()
    {
        (UiRig rig, Image image) = Filled(FillMethod.Horizontal, 0, 0f);
        // A fill of 0 must leave no command at all, not a quad without width.
        Assert.Empty(rig.Ui.ScreenList.Commands.ToArray());
        image.FillAmount = 0.25f;
        rig.Render();
        // A quarter of the 200 wide image is 50, which shows that setting the amount alone was
        // enough to rebuild.
        UiRig.Near(50, Rect.Bounds(rig.Ui.ScreenList.Vertices.ToArray().Select(p => p.Position).ToArray()).Width);
    }

    [Fact]
    public void A_sliced_image_keeps_its_corners_and_stretches_the_middle()
    {
        var rig = new UiRig();
        SpriteLibrary.Of(rig.World).Register(new Sprite("panel", 64, 64, new Vector4(16, 16, 16, 16)));
        Image image = rig.Image("Panel", rig.Canvas(), new Vector2(300, 100));
        image.Sprite = "panel";
        image.Type = ImageType.Sliced;
        rig.Render();
        UiDrawCommand quads = image.BuiltGeometry.CommandSpan.ToArray().Single();
        // Three columns by three rows make nine quads of four vertices.
        Assert.Equal(36, quads.VertexCount);
        Assert.Equal("panel", quads.Sprite);
        var xs = UiRig.Vertices(image).Select(p => p.X).Distinct().Order().ToArray();
        // The image spans 490 to 790, and the 16 unit borders keep their size, giving inner edges
        // at 506 and 774. In the texture the same borders are 16 / 64 = 0.25 from either side.
        Assert.Equal([490f, 506f, 774f, 790f], xs);
        var us = image.BuiltGeometry.VertexSpan.ToArray().Select(p => p.Uv.X).Distinct().Order().ToArray();
        Assert.Equal([0f, 0.25f, 0.75f, 1f], us);

        // Smaller than its borders, the corners shrink together instead of overlapping.
        image.RectTransform.SizeDelta = new Vector2(16, 100);
        rig.Render();
        // The borders need 32 units but only 16 are available, so they are halved to 8 and meet at
        // 640.
        Assert.Equal([632f, 640f, 648f], UiRig.Vertices(image).Select(p => p.X).Distinct().Order().ToArray());
    }

    [Fact]
    public void A_missing_sprite_draws_the_placeholder_and_logs_once()
    {
        var rig = new UiRig();
        Canvas canvas = rig.Canvas();
        // Three images share the missing name and are stepped three times, so a log entry per
        // image or per frame would break the single-entry check below.
        for (int i = 0; i < 3; i++) rig.Image("Icon" + i, canvas, new Vector2(10, 10)).Sprite = "no_such_icon";
        rig.Step(3);
        Assert.All(rig.Ui.ScreenList.Commands.ToArray(), c => Assert.Equal(SpriteLibrary.MissingName, c.Sprite));
        Assert.Single(rig.Host.Log.Errors, e => e.Contains("no_such_icon"));
    }

    [Fact]
    public void Group_alphas_multiply_down_the_tree_into_the_emitted_colours()
    {
        var rig = new UiRig();
        Canvas canvas = rig.Canvas();
        RectTransform outer = rig.Element("Outer", canvas, new Vector2(100, 100));
        outer.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        RectTransform inner = rig.Element("Inner", outer, new Vector2(100, 100));
        CanvasGroup innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        innerGroup.Alpha = 0.5f;
        rig.Image("Dot", inner, new Vector2(10, 10), color: new Color(1, 0, 0, 0.8f));
        // Both groups apply to the image's own alpha: 0.5 * 0.5 * 0.8 = 0.2.
        UiRig.Near(0.2f, rig.Render().Commands[0].Color.A, 1e-5f);

        innerGroup.IgnoreParentGroups = true;
        // The outer group drops out, leaving 0.5 * 0.8 = 0.4.
        UiRig.Near(0.4f, rig.Render().Commands[0].Color.A, 1e-5f);
        innerGroup.Alpha = 0f;
        // A fully transparent graphic is left out of the list instead of being drawn with alpha 0.
        Assert.Empty(rig.Render().Commands.ToArray());
    }

    [Fact]
    public void A_mask_clips_its_children_in_the_list_and_for_the_pointer()
    {
        var rig = new UiRig();
        RectTransform view = rig.Element("View", rig.Canvas(), new Vector2(100, 100));
        view.SceneObject.AddComponent<RectMask>();
        // The row is wider than its mask: it spans x 490 to 790 while the view shows only 590 to
        // 690.
        rig.Image("Row", view, new Vector2(300, 20));
        UiDrawCommand[] list = rig.Render().Commands.ToArray();
        Assert.Equal([UiCommandKind.PushClip, UiCommandKind.Quads, UiCommandKind.PopClip], list.Select(c => c.Kind));
        Assert.Equal(new Rect(590, 310, 100, 100), list[0].Clip);
        Assert.Equal(["Row"], rig.HitNames(new Vector2(640, 360)));
        // This point lies on the row but outside the mask, so the pointer must miss it just as the
        // drawing does.
        Assert.Empty(rig.HitNames(new Vector2(760, 360)));
    }
}
