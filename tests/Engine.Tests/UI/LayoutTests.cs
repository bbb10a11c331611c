/*
 * Checks where UI elements end up on screen, from plain anchors and canvas scaling to layout
 * groups, fitters and rebuilds. A test builds a small tree with UiRig, which uses a 1280 by 720
 * screen unless told otherwise, and compares pixel rectangles with values worked out by hand. The
 * origin is at the bottom left with Y pointing up, so lists that hang from the top count down from
 * 720. Some rectangles are read straight after setup, but changes to the screen size are followed
 * by a step before they are checked.
 */
using System.Numerics;
using Sandbag.Engine.UI;

namespace Sandbag.Engine.Tests.UI;

public class LayoutTests
{
    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition; expected screen rect at 1280×720 and at 1920×1080.
    public static TheoryData<float[], float[], float[]> Anchors => new()
    {
        // centred
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0], [540, 310, 200, 100], [860, 490, 200, 100] },
        // bottom-left corner, offset in
        { [0, 0, 0, 0, 0, 0, 200, 100, 10, 20], [10, 20, 200, 100], [10, 20, 200, 100] },
        // top-right corner, offset in
        { [1, 1, 1, 1, 1, 1, 200, 100, -10, -20], [1070, 600, 200, 100], [1710, 960, 200, 100] },
        // stretched with a margin
        { [0, 0, 1, 1, 0.5f, 0.5f, -40, -20, 0, 0], [20, 10, 1240, 700], [20, 10, 1880, 1060] },
        // a top bar stretched across
        { [0, 1, 1, 1, 0.5f, 1, 0, 80, 0, 0], [0, 640, 1280, 80], [0, 1000, 1920, 80] },
        // centre anchor, pivot at the element's top-left
        { [0.5f, 0.5f, 0.5f, 0.5f, 0, 1, 100, 50, 0, 0], [640, 310, 100, 50], [960, 490, 100, 50] },
        // the middle half, moved right
        { [0.25f, 0.25f, 0.75f, 0.75f, 0.5f, 0.5f, 0, 0, 100, 0], [420, 180, 640, 360], [580, 270, 960, 540] },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Anchors_and_pivot_place_the_rect_at_both_screen_sizes(float[] spec, float[] at720, float[] at1080)
    {
        var rig = new UiRig();
        Canvas canvas = rig.Canvas();
        // The spec array is read in pairs: 0 to 5 hold both anchors and the pivot, 6 and 7 the
        // size, 8 and 9 the position.
        RectTransform rt = rig.Element("E", canvas, new Vector2(spec[6], spec[7]), new Vector2(spec[8], spec[9]),
            new Vector2(spec[0], spec[1]), new Vector2(spec[2], spec[3]), new Vector2(spec[4], spec[5]));
        UiRig.Near(new Rect(at720[0], at720[1], at720[2], at720[3]), rt.ScreenRect);

        // The canvas takes up the new size during the step, so the second rectangle can be
        // compared only after it. The element itself is not touched.
        rig.Screen.Set(1920, 1080);
        rig.Step();
        UiRig.Near(new Rect(at1080[0], at1080[1], at1080[2], at1080[3]), rt.ScreenRect);
    }

    [Fact]
    public void Offsets_round_trip_through_anchored_position_and_size()
    {
        var rig = new UiRig();
        // The pivot is off centre on purpose: position and size then depend on it, and setting one
        // corner must not shift the other.
        RectTransform rt = rig.Element("E", rig.Canvas(), Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One, pivot: new Vector2(0.25f, 0.75f));
        rt.OffsetMin = new Vector2(10, 20);
        rt.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(10, 20), rt.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.OffsetMax);
        // The corners are inset by 10 and 20 at the bottom left and by 30 and 40 at the top right,
        // which takes 40 off the width and 60 off the height.
        UiRig.Near(new Rect(10, 20, 1280 - 40, 720 - 60), rt.ScreenRect);
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_turn_the_rect_about_its_pivot_and_carry_the_children()
    {
        var rig = new UiRig();
        // With its pivot in the corner, the panel has its bottom left at the screen centre (640,
        // 360), and that point stays put when it is scaled or turned.
        RectTransform panel = rig.Element("Panel", rig.Canvas(), new Vector2(200, 100), pivot: new Vector2(0, 0));
        RectTransform child = rig.Element("Child", panel, new Vector2(20, 20), new Vector2(10, 10), anchorMin: Vector2.Zero, pivot: Vector2.Zero);
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        UiRig.Near(new Rect(640, 360, 400, 200), panel.ScreenRect);
        // Both the child's offset of 10 and its size of 20 are doubled by the parent's scale.
        UiRig.Near(new Rect(660, 380, 40, 40), child.ScreenRect);

        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        rig.Step();
        // A quarter turn counter-clockwise about the pivot (the bottom-left corner).
        UiRig.Near(new Rect(540, 360, 100, 200), panel.ScreenRect);
        // The turn maps a panel point (x, y) to (-y, x), so (620, 380), which is (-20, 20) from
        // the pivot, comes from (20, 20). The child starts at (10, 10) in the panel, which leaves
        // (10, 10) in its own space.
        Assert.True(child.ContainsScreenPoint(new Vector2(620, 380)));
        Assert.True(child.ScreenToLocal(new Vector2(620, 380), out Vector2 local));
        Assert.True(Vector2.Distance(new Vector2(10, 10), local) < 0.01f, $"local {local}");
    }

    [Theory]
    [InlineData(1280, 720, 0f, 0.6667f)]
    [InlineData(1280, 720, 1f, 0.6667f)]
    [InlineData(1280, 1080, 0f, 0.6667f)]
    [InlineData(1280, 1080, 1f, 1f)]
    [InlineData(1280, 1080, 0.5f, 0.8165f)]
    [InlineData(3840, 2160, 0f, 2f)]
    public void The_scaler_matches_width_height_or_between(int width, int height, float match, float scale)
    {
        var rig = new UiRig(width, height);
        Canvas canvas = rig.Canvas(reference: new Vector2(1920, 1080), match: match);
        // Match 0 takes the width ratio and match 1 the height ratio. At 1280 by 1080 these are
        // 0.6667 and 1, and halfway the result is their geometric mean, the square root of 0.6667,
        // or 0.8165; a plain average would give 0.8333.
        UiRig.Near(scale, canvas.ScaleFactor, 0.0001f);
        // The canvas is measured in scaled units, so its width times the scale must give back the
        // screen width.
        UiRig.Near(width / scale, canvas.Size.X, 0.1f);
    }

    [Fact]
    public void A_resize_recomputes_the_scale_and_the_pixel_rects()
    {
        var rig = new UiRig();
        Canvas canvas = rig.Canvas(reference: new Vector2(1920, 1080));
        RectTransform bar = rig.Element("Bar", canvas, new Vector2(0, 100), anchorMin: new Vector2(0, 1), anchorMax: Vector2.One, pivot: new Vector2(0.5f, 1));
        rig.Step();
        UiRig.Near(2f / 3f, canvas.ScaleFactor, 0.0001f);
        // The bar is 100 units high, which at a scale of 2/3 is 66.667 pixels, hanging from the
        // top edge.
        UiRig.Near(new Rect(0, 720 - 66.667f, 1280, 66.667f), bar.ScreenRect, 0.01f);
        int version = rig.Ui.ScreenList.Version;

        rig.Screen.Set(1920, 1080);
        rig.Step();
        UiRig.Near(1f, canvas.ScaleFactor, 0.0001f);
        UiRig.Near(new Rect(0, 980, 1920, 100), bar.ScreenRect);
        Assert.Equal(canvas.PixelRect, new Rect(0, 0, 1920, 1080));
        // The draw list must have been rebuilt as well, or it would go on drawing at the old pixel
        // positions.
        Assert.NotEqual(version, rig.Ui.ScreenList.Version);
    }

    [Fact]
    public void The_screen_source_set_by_a_backend_is_read_every_frame()
    {
        var rig = new UiRig();
        Canvas canvas = rig.Canvas(reference: new Vector2(1920, 1080));
        // The lambda captures this variable and not its value, so assigning a new size below
        // changes what the source returns without setting the source again.
        var size = (W: 1280, H: 720);
        rig.Screen.Source = () => new ScreenInfo(size.W, size.H, 96f);
        rig.Step();
        UiRig.Near(2f / 3f, canvas.ScaleFactor, 0.0001f);
        size = (960, 540);
        rig.Step();
        // 960 / 1920 is 0.5, reached after one step and with no call that announces the change.
        UiRig.Near(0.5f, canvas.ScaleFactor, 0.0001f);
    }

    [Fact]
    public void A_horizontal_group_pads_spaces_aligns_and_sizes_its_children()
    {
        var rig = new UiRig();
        // With its pivot in the corner, the row covers x 640 to 1140 and y 360 to 460.
        RectTransform row = rig.Element("Row", rig.Canvas(), new Vector2(500, 100), pivot: Vector2.Zero);
        HorizontalLayoutGroup group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Padding = new RectOffset(10, 20, 5, 5);
        group.Spacing = 15;
        // Expansion is switched off first so that the cells keep their preferred sizes and the
        // alignment becomes visible; with spare space shared out there would be nothing left to
        // align.
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAnchor.MiddleRight;
        var cells = new List<RectTransform>();
        foreach (float w in new[] { 50f, 80f })
        {
            RectTransform c = rig.Element("Cell" + w, row, Vector2.Zero);
            LayoutElement e = c.SceneObject.AddComponent<LayoutElement>();
            e.PreferredWidth = w;
            e.PreferredHeight = 40;
            cells.Add(c);
        }
        // 50 + 15 + 80 = 145 wide, pushed right against the 20 of right padding; 40 high in the middle.
        float right = 640 + 500 - 20;
        // The vertical offset of 30 is the bottom padding of 5 plus half of the spare height, (90
        // - 40) / 2 = 25.
        UiRig.Near(new Rect(right - 145, 360 + 30, 50, 40), cells[0].ScreenRect);
        UiRig.Near(new Rect(right - 80, 360 + 30, 80, 40), cells[1].ScreenRect);

        group.ChildForceExpandWidth = true;
        rig.Step();
        // The spare 470 - 145 = 325 is shared equally: each grows by 162.5 and the row fills from the left padding.
        UiRig.Near(new Rect(650, 390, 212.5f, 40), cells[0].ScreenRect);
        UiRig.Near(new Rect(650 + 212.5f + 15, 390, 242.5f, 40), cells[1].ScreenRect);
    }

    [Fact]
    public void A_vertical_group_with_a_size_fitter_grows_with_its_rows_and_skips_ignored_ones()
    {
        var rig = new UiRig();
        // Anchor and pivot are both at the top left, so when the fitter changes the height the
        // list grows downwards and its top stays at 720.
        RectTransform list = rig.Element("List", rig.Canvas(), new Vector2(300, 10), anchorMin: new Vector2(0, 1), pivot: new Vector2(0, 1));
        VerticalLayoutGroup group = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectOffset(0, 0, 10, 10);
        group.Spacing = 5;
        group.ChildForceExpandHeight = false;
        list.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        for (int i = 0; i < 3; i++)
            rig.Element("Row" + i, list, Vector2.Zero).SceneObject.AddComponent<LayoutElement>().PreferredHeight = 30;
        // The badge is given a size of its own, since the group will neither place it nor count
        // it.
        RectTransform ignored = rig.Element("Badge", list, new Vector2(20, 20));
        ignored.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;

        // The fitter replaces the initial height of 10 with 120: two paddings of 10, three rows of
        // 30 and two gaps of 5. A counted badge would add its height and another gap.
        UiRig.Near(10 + 3 * 30 + 2 * 5 + 10, list.Rect.Height);
        RectTransform last = list.Transform.GetChild(2).SceneObject.GetComponent<RectTransform>()!;
        UiRig.Near(new Rect(0, 720 - 10 - 30 * 3 - 10, 300, 30), last.ScreenRect);
        // The badge stays centred in the list by its anchors: the list is 300 by 120, so its
        // centre is at (150, 660) and the badge starts 10 before that on both axes.
        UiRig.Near(new Rect(140, 720 - 60 - 10, 20, 20), ignored.ScreenRect);

        rig.Element("Row3", list, Vector2.Zero).SceneObject.AddComponent<LayoutElement>().PreferredHeight = 30;
        rig.Step();
        // A fourth row adds 30 and one more gap of 5, giving 155.
        UiRig.Near(10 + 4 * 30 + 3 * 5 + 10, list.Rect.Height);
    }

    [Fact]
    public void A_grid_fills_rows_of_equal_cells_and_a_fitted_text_box_takes_its_texts_size()
    {
        var rig = new UiRig();
        Canvas canvas = rig.Canvas();
        RectTransform grid = rig.Element("Grid", canvas, new Vector2(340, 400), anchorMin: new Vector2(0, 1), pivot: new Vector2(0, 1));
        GridLayoutGroup g = grid.SceneObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 50);
        g.Spacing = new Vector2(10, 10);
        // The cells are created at 1 by 1, so the sizes checked below can only come from the grid.
        var cells = Enumerable.Range(0, 5).Select(i => rig.Element("C" + i, grid, new Vector2(1, 1))).ToList();
        // Three columns fit in 340: 100 + 10 + 100 + 10 + 100.
        UiRig.Near(new Rect(220, 720 - 50, 100, 50), cells[2].ScreenRect);
        // The fourth cell wraps to the second row, whose bottom lies two cell heights and one gap
        // below the top: 50 + 10 + 50 = 110.
        UiRig.Near(new Rect(0, 720 - 110, 100, 50), cells[3].ScreenRect);

        Text label = rig.Text("Label", canvas, new Vector2(10, 10), "Hello");
        ContentSizeFitter fit = label.SceneObject.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;
        rig.Step();
        // "Hello" in the DejaVu Sans advances at 0.01 units per font unit: H e l l o.
        UiRig.Near((1540 + 1260 + 569 + 569 + 1253) / 100f, label.RectTransform.Rect.Width);
        // 20.48 / 2048 is the same 0.01 scale as in the width, so the height comes to 23.84.
        UiRig.Near(20.48f * (1901 + 483) / 2048f, label.RectTransform.Rect.Height);
    }

    [Fact]
    public void An_aspect_fitter_fits_inside_its_parent()
    {
        var rig = new UiRig();
        RectTransform frame = rig.Element("Frame", rig.Canvas(), new Vector2(400, 100));
        RectTransform picture = rig.Element("Picture", frame, new Vector2(10, 10));
        AspectRatioFitter fitter = picture.SceneObject.AddComponent<AspectRatioFitter>();
        fitter.AspectRatio = 2f;
        fitter.AspectMode = AspectMode.FitInParent;
        // At a ratio of 2, the frame's height of 100 limits the picture to a width of 200. Using
        // the full width of 400 would need a height of 200.
        UiRig.Near(new Rect(540, 310, 200, 100), picture.ScreenRect);
        fitter.AspectMode = AspectMode.EnvelopeParent;
        rig.Step();
        // Enveloping takes the larger of the two fits, 400 by 200, centred so that it sticks out
        // 50 above and below the frame.
        UiRig.Near(new Rect(440, 260, 400, 200), picture.ScreenRect);
    }

    [Fact]
    public void A_static_canvas_rebuilds_nothing_and_a_change_rebuilds_only_its_graphic()
    {
        var rig = new UiRig();
        Canvas canvas = rig.Canvas();
        Image a = rig.Image("A", canvas, new Vector2(10, 10));
        Text b = rig.Text("B", canvas, new Vector2(100, 30), "x");
        rig.Step();
        // Read after a first step, when the initial build is done, so later steps without changes
        // must leave the number as it is.
        int version = rig.Ui.ScreenList.Version;
        rig.Step(3);
        Assert.Equal(version, rig.Ui.ScreenList.Version);

        // Keeping the reference lets the test tell reuse from a rebuild that would put an equal
        // object in its place.
        UiGeometry imageGeometry = a.BuiltGeometry;
        b.Value = "y";
        rig.Step();
        // Exactly one more, so the text change led to a single rebuild of the list.
        Assert.Equal(version + 1, rig.Ui.ScreenList.Version);
        Assert.False(a.GeometryDirty);
        Assert.Same(imageGeometry, a.BuiltGeometry);
        Assert.Equal("y", UiRig.Runs(rig.Ui.ScreenList).Single().Text);
    }

    [Fact]
    public void Hierarchy_changes_between_frames_are_noticed_without_any_flag()
    {
        var rig = new UiRig();
        Canvas canvas = rig.Canvas();
        // The parents are centred at x 340 and 940, so a 10 wide dot in the middle starts at 335
        // or 935.
        RectTransform left = rig.Element("Left", canvas, new Vector2(100, 100), new Vector2(-300, 0));
        RectTransform right = rig.Element("Right", canvas, new Vector2(100, 100), new Vector2(300, 0));
        Image dot = rig.Image("Dot", left, new Vector2(10, 10));
        rig.Step();
        UiRig.Near(new Rect(335, 355, 10, 10), dot.RectTransform.ScreenRect);

        // Keeping the local position makes the dot move with its new parent; with the world
        // position kept it would stay where it was and the test would show nothing.
        dot.Transform.SetParent(right.Transform, worldPositionStays: false);
        rig.Step();
        UiRig.Near(new Rect(935, 355, 10, 10), dot.RectTransform.ScreenRect);

        // The dot is the only graphic and now sits below this object, so hiding the parent must
        // empty the list.
        right.SceneObject.SetActive(false);
        rig.Step();
        Assert.Empty(rig.Ui.ScreenList.Commands.ToArray());
    }
}
