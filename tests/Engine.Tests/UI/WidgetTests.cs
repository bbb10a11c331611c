/*
 * Tests the interactive widgets from the outside: group fades, sliders, toggles, scroll lists, the
 * pager and the projection of world points to the screen. A test builds its widget with UiRig,
 * steps a frame so that the rects are laid out, then sets properties or injects pointer input and
 * reads values, positions and draw commands. Input is injected between frames, so each move, press
 * or release is followed by a step before its effect is checked. Screen positions are pixels of a
 * 1280×720 screen with y pointing up.
 */
using System.Numerics;
using Sandbag.Engine.Input;
using Sandbag.Engine.Tweening;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;

namespace Sandbag.Engine.Tests.UI;

public class WidgetTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_group_fade_on_real_time_runs_while_the_game_is_paused_and_a_scaled_one_waits(bool unscaled)
    {
        var rig = new UiRig();
        Canvas canvas = rig.Canvas();
        CanvasGroup group = canvas.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        rig.Image("Panel", canvas, new Vector2(100, 100));
        // Stops scaled time, so only a fade on real time can move on.
        rig.World.Time.TimeScale = 0f;
        Tween fade = group.FadeTo(1f, 1.5f, unscaled);
        // At a group alpha of zero the panel gives no draw command at all.
        Assert.Empty(rig.Render().Commands.ToArray());
        rig.Host.StepSeconds(0.75f);
        if (!unscaled)
        {
            Assert.Equal(0f, group.Alpha);
            return;
        }
        // 0.75 s of 1.5 s is half the fade; the tolerance allows for time advancing in whole
        // frames.
        UiRig.Near(Easing.Evaluate(Easing.Default, 0.5f), group.Alpha, 0.02f);
        UiRig.Near(group.Alpha, rig.Ui.ScreenList.Commands[0].Color.A, 1e-5f);
        // Brings the total to 1.55 s, just past the end, where the alpha must be exactly 1.
        rig.Host.StepSeconds(0.8f);
        Assert.True(fade.IsComplete);
        Assert.Equal(1f, rig.Ui.ScreenList.Commands[0].Color.A);
    }

    /// <summary>A 400-wide slider track in the screen centre, from x 440 to 840.</summary>
    static (UiRig Rig, Slider Slider, RectTransform Fill) MakeSlider()
    {
        var rig = new UiRig();
        Slider slider = rig.Image("Height", rig.Canvas(), new Vector2(400, 40)).SceneObject.AddComponent<Slider>();
        RectTransform area = rig.Element("FillArea", slider, Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        // Starts with no size of its own; the slider sets its extent from the value.
        RectTransform fill = rig.Element("Fill", area, Vector2.Zero);
        // The fill lies over the track, so it must let the pointer through to the slider's own
        // image.
        fill.SceneObject.AddComponent<Image>().RaycastTarget = false;
        slider.FillRect = fill;
        rig.Step();
        return (rig, slider, fill);
    }

    [Fact]
    public void A_slider_clamps_rounds_and_reports_changes_and_its_fill_follows()
    {
        (UiRig rig, Slider slider, RectTransform fill) = MakeSlider();
        var reported = new List<float>();
        // The listener is added before the range changes, so the final list also shows that
        // setting MaxValue and WholeNumbers reported nothing.
        slider.OnValueChanged.AddListener(reported.Add);
        slider.MaxValue = 12;
        slider.WholeNumbers = true;
        // Rounds to 4, while 20 below is cut to the maximum of 12.
        slider.Value = 4.4f;
        Assert.Equal(4f, slider.Value);
        slider.Value = 20f;
        Assert.Equal(12f, slider.Value);
        UiRig.Near(840, fill.ScreenRect.XMax);
        slider.SetValueWithoutNotify(6f);
        rig.Step();
        // Six of twelve fills half of the 400-wide track. The silent setter moves the fill but
        // adds nothing to the reported values.
        UiRig.Near(440 + 200, fill.ScreenRect.XMax);
        Assert.Equal([4f, 12f], reported);
    }

    [Fact]
    public void Content_may_set_a_sliders_value_before_its_range()
    {
        var rig = new UiRig();
        Canvas canvas = rig.Canvas();
        Slider slider;
        // Inside the construction scope the value is not yet held to the range. With the starting
        // range of 0 to 1, clamping at once would turn -0.1 into 0 before the real limits arrive.
        using (rig.World.BeginConstruction())
        {
            slider = rig.Image("Height", canvas, new Vector2(400, 40)).SceneObject.AddComponent<Slider>();
            slider.Value = -0.1f;
            slider.MinValue = -0.25f;
            slider.MaxValue = 0.25f;
        }
        Assert.Equal(-0.1f, slider.Value);
    }

    [Fact]
    public void Pressing_and_dragging_a_slider_sets_its_value_at_once()
    {
        (UiRig rig, Slider slider, _) = MakeSlider();
        // The track starts at x 440, so 540 gives (540 - 440) / 400 = 0.25, and the 4 pixels moved
        // later add 0.01.
        rig.Device.MoveMouseTo(new Vector2(540, 360));
        rig.Step();
        rig.Device.Press(MouseButton.Left);
        rig.Step();
        UiRig.Near(0.25f, slider.Value, 0.001f);
        // Under the drag threshold, but the slider drags from the first pixel.
        rig.Device.MoveMouseBy(new Vector2(4, 0));
        rig.Step();
        UiRig.Near(0.26f, slider.Value, 0.001f);
        // Far outside the track and the screen: the drag goes on and the value stops at the
        // maximum.
        rig.Device.MoveMouseTo(new Vector2(2000, 360));
        rig.Step();
        Assert.Equal(1f, slider.Value);
        rig.Device.Release(MouseButton.Left);
        rig.Step();
    }

    [Fact]
    public void A_toggle_flips_on_click_and_a_group_keeps_one_on()
    {
        var rig = new UiRig();
        Canvas canvas = rig.Canvas();
        ToggleGroup group = canvas.SceneObject.AddComponent<ToggleGroup>();
        var toggles = new List<Toggle>();
        for (int i = 0; i < 2; i++)
        {
            // The two toggles are centred at x 540 and 740, so the pointer position used below
            // hits the second.
            Toggle t = rig.Image("Tab" + i, canvas, new Vector2(100, 50), new Vector2(i * 200 - 100, 0)).SceneObject.AddComponent<Toggle>();
            Image check = rig.Image("Check", t, new Vector2(20, 20));
            // The checkmark lies on top of the toggle and would otherwise take the click.
            check.RaycastTarget = false;
            t.Checkmark = check;
            t.Group = group;
            toggles.Add(t);
        }
        var changes = new List<string>();
        toggles[0].OnValueChanged.AddListener(on => changes.Add($"0:{on}"));
        toggles[1].OnValueChanged.AddListener(on => changes.Add($"1:{on}"));
        toggles[0].IsOn = true;
        rig.Device.MoveMouseTo(new Vector2(740, 360));
        rig.Step();
        rig.Device.Press(MouseButton.Left);
        rig.Step();
        rig.Device.Release(MouseButton.Left);
        rig.Step();
        // The toggle that was on reports off before the clicked one reports on, so listeners see
        // the group with none on for a moment.
        Assert.Equal(["0:True", "0:False", "1:True"], changes);
        Assert.Same(toggles[1], group.ActiveToggle);
        // Without switch-off the active toggle stays on when clicked again.
        rig.Device.Press(MouseButton.Left);
        rig.Step();
        rig.Device.Release(MouseButton.Left);
        rig.Step();
        Assert.True(toggles[1].IsOn);
        // In draw order these are the first tab, its checkmark, the second tab and its checkmark.
        // The hidden checkmark is still drawn, with alpha 0, so there are four commands.
        var alphas = rig.Ui.ScreenList.Commands.ToArray().Select(c => c.Color.A).ToList();
        Assert.Equal([1f, 0f, 1f, 1f], alphas);
    }

    /// <summary>A 300×100 viewport with a 900×100 row of content, anchored at its left edge.</summary>
    static (UiRig Rig, ScrollRect Scroll, RectTransform Content) MakeScroll()
    {
        var rig = new UiRig();
        Image view = rig.Image("View", rig.Canvas(), new Vector2(300, 100));
        view.SceneObject.AddComponent<RectMask>();
        ScrollRect scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        // Anchored and pivoted at the left edge, the content rests at x 0 at the start and at 300
        // - 900 = -600 at the end.
        RectTransform content = rig.Element("Content", view, new Vector2(900, 0), anchorMin: Vector2.Zero, anchorMax: new Vector2(0, 1), pivot: new Vector2(0, 0.5f));
        scroll.Content = content;
        rig.Step();
        return (rig, scroll, content);
    }

    [Fact]
    public void A_scroll_list_sets_and_reads_its_normalized_position()
    {
        (UiRig rig, ScrollRect scroll, RectTransform content) = MakeScroll();
        Assert.Equal(0f, scroll.HorizontalNormalizedPosition);
        scroll.HorizontalNormalizedPosition = 1f;
        Assert.Equal(-600f, content.AnchoredPosition.X);
        // Half of the 600 units of travel is -300. The vertical part must leave y at 0, as
        // vertical scrolling is off.
        scroll.NormalizedPosition = new Vector2(0.5f, 0f);
        Assert.Equal(-300f, content.AnchoredPosition.X);
        UiRig.Near(0.5f, scroll.HorizontalNormalizedPosition);
        Assert.Equal(0f, content.AnchoredPosition.Y);
    }

    [Fact]
    public void Dragging_a_scroll_list_moves_its_content_within_bounds_and_the_wheel_scrolls_it()
    {
        (UiRig rig, ScrollRect scroll, RectTransform content) = MakeScroll();
        // Without inertia the content stops with the pointer, so exact positions can be compared.
        scroll.Inertia = false;
        rig.Device.MoveMouseTo(new Vector2(640, 360));
        rig.Step();
        rig.Device.Press(MouseButton.Left);
        rig.Step();
        rig.Device.MoveMouseBy(new Vector2(-150, 0));
        rig.Step();
        // The content follows the full 150 pixels, with no part lost to a drag threshold.
        Assert.Equal(-150f, content.AnchoredPosition.X);
        rig.Device.MoveMouseBy(new Vector2(-2000, 0));
        rig.Step();
        Assert.Equal(-600f, content.AnchoredPosition.X);
        rig.Device.Release(MouseButton.Left);
        // The long drag left the pointer far off the viewport; it has to be back over it for the
        // wheel to reach the list.
        rig.Device.MoveMouseTo(new Vector2(640, 360));
        rig.Step();
        rig.Device.Scroll(2);
        rig.Step();
        // Two wheel steps move the content 80 units back towards the start, 40 for each.
        Assert.Equal(-520f, content.AnchoredPosition.X);
    }

    [Fact]
    public void A_pager_snaps_to_the_nearest_page_on_release_and_reports_it()
    {
        var rig = new UiRig();
        Image view = rig.Image("Pager", rig.Canvas(), new Vector2(400, 200));
        view.SceneObject.AddComponent<RectMask>();
        SnapPager pager = view.SceneObject.AddComponent<SnapPager>();
        RectTransform content = rig.Element("Pages", view, new Vector2(1200, 0), anchorMin: Vector2.Zero, anchorMax: new Vector2(0, 1), pivot: new Vector2(0, 0.5f));
        for (int i = 0; i < 3; i++) rig.Element("Page" + i, content, new Vector2(400, 200));
        pager.Content = content;
        var pages = new List<int>();
        pager.OnPageChanged.AddListener(pages.Add);
        rig.Device.MoveMouseTo(new Vector2(700, 360));
        rig.Step();

        // Slowly, past halfway: the next page.
        rig.Device.Press(MouseButton.Left);
        rig.Step();
        // 25 moves of 10 pixels make 250, past half of a 400-wide page.
        for (int i = 0; i < 25; i++)
        {
            rig.Device.MoveMouseBy(new Vector2(-10, 0));
            rig.Step();
        }
        Assert.Equal(-250f, content.AnchoredPosition.X);
        // Holding still before the release lets the pointer's speed die away, so the distance
        // decides the page and not a flick.
        rig.Step(10);
        rig.Device.Release(MouseButton.Left);
        rig.Step();
        // Gives the snap animation time to finish before the position is read.
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(1, pager.CurrentPage);
        UiRig.Near(-400f, content.AnchoredPosition.X);

        // A short quick flick back: the page before, although it moved under halfway.
        rig.Device.MoveMouseTo(new Vector2(600, 360));
        rig.Step();
        rig.Device.Press(MouseButton.Left);
        rig.Step();
        rig.Device.MoveMouseBy(new Vector2(30, 0));
        rig.Step();
        // The 60 pixels in all are far less than half a page, and the release follows without a
        // pause, so only speed can turn the page.
        rig.Device.MoveMouseBy(new Vector2(30, 0));
        rig.Step();
        rig.Device.Release(MouseButton.Left);
        rig.Step();
        rig.Host.StepSeconds(0.5f);
        Assert.Equal(0, pager.CurrentPage);
        UiRig.Near(0f, content.AnchoredPosition.X);
        // Checked before GoTo, so the list holds only the two changes made by dragging.
        Assert.Equal([1, 0], pages);

        // Index 5 is held to the last page, 2, which rests at -800. Without animation the content
        // is there at once, with no step needed.
        pager.GoTo(5, animate: false);
        Assert.Equal(2, pager.CurrentPage);
        Assert.Equal(-800f, content.AnchoredPosition.X);
    }

    [Fact]
    public void A_screen_point_of_the_main_camera_places_a_frame_over_a_world_point()
    {
        var rig = new UiRig();
        SceneObject cam = rig.World.CreateObject("Camera");
        // The projection is given only the world and finds its camera by this tag.
        cam.Tag = Camera.MainCameraTag;
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 90f;
        Assert.Equal(new Vector3(640, 360, 10), UiProjection.WorldToScreen(rig.World, new Vector3(0, 0, 10)));
        // 45° to the right and up at 90° field of view: the right edge's height above the centre.
        Vector3 p = UiProjection.WorldToScreen(rig.World, new Vector3(10, 10, 10))!.Value;
        // At 45° the offset equals half the screen height, 360 pixels, on both axes, which puts
        // the point at (1000, 720).
        UiRig.Near(640 + 360, p.X, 0.01f);
        UiRig.Near(720, p.Y, 0.01f);
        // A point behind the camera still gives a result, and only its negative z tells it apart,
        // so callers have to check z.
        Assert.True(UiProjection.WorldToScreen(rig.World, new Vector3(0, 0, -5))!.Value.Z < 0f);

        // The scaler makes one canvas unit 2/3 of a pixel, so a move that took pixels for canvas
        // units would miss the point.
        RectTransform frame = rig.Element("Frame", rig.Canvas(reference: new Vector2(1920, 1080)), new Vector2(60, 60));
        frame.MoveToScreenPoint(new Vector2(p.X, p.Y));
        rig.Step();
        Assert.True(Vector2.Distance(new Vector2(p.X, p.Y), frame.ScreenRect.Center) < 0.01f);
    }
}
