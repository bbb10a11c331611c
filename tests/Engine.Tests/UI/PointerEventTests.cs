/*
 * Feeds device input through a UiRig and checks what the UI elements raise in return: clicks,
 * tints, drags, hover, selection and the effect of a locked cursor. Input written to the rig's
 * devices is only acted on by the following Step, so a press and its release are put in separate
 * steps and each state can be asserted in between. Click performs the same click by mouse, touch,
 * virtual mouse or direct call, which lets one theory cover several routes. DragRig records drag
 * events and clicks side by side, so the drag tests can show that one gesture gives one or the
 * other.
 */
using System.Numerics;
using Sandbag.Engine.Input;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;

namespace Sandbag.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// The elements built by the rig lie around this point, so a pointer here is over them, while
    /// points such as (100, 100) or (10, 10) miss them.
    /// </summary>
    static readonly Vector2 Centre = new(640, 360);

    public enum Path { Mouse, Touch, VirtualMouse, Invoke }

    /// <summary>
    /// Performs one whole click and leaves nothing held down, so a test can call it again on the
    /// same rig. The pointer paths use only the position; Invoke uses only the button and ignores
    /// the position.
    /// </summary>
    static void Click(UiRig rig, Button button, Path path, Vector2 at)
    {
        switch (path)
        {
            case Path.Mouse:
                // The move gets its own step, so the pointer already rests on the target when the
                // press arrives.
                rig.Device.MoveMouseTo(at);
                rig.Step();
                rig.Device.Press(MouseButton.Left);
                rig.Step();
                rig.Device.Release(MouseButton.Left);
                rig.Step();
                break;
            case Path.Touch:
                rig.Device.BeginTouch(3, at);
                rig.Step();
                rig.Device.EndTouch(3);
                rig.Step();
                break;
            case Path.VirtualMouse:
                // A second click in the same test reuses the first virtual mouse instead of adding
                // another pointer.
                VirtualMouse pad = rig.Input.VirtualMice.Count > 0 ? rig.Input.VirtualMice[0] : rig.Input.AddVirtualMouse("PadCursor");
                pad.WritePosition(at);
                rig.Step();
                pad.WriteButton(MouseButton.Left, true);
                rig.Step();
                pad.WriteButton(MouseButton.Left, false);
                rig.Step();
                break;
            default:
                button.Invoke();
                break;
        }
    }

    [Theory]
    [InlineData(Path.Mouse)]
    [InlineData(Path.Touch)]
    [InlineData(Path.VirtualMouse)]
    [InlineData(Path.Invoke)]
    public void Every_way_of_clicking_runs_the_listener_snapshot_once(Path path)
    {
        var rig = new UiRig();
        Button button = rig.Button("Play", rig.Canvas(), new Vector2(200, 80));
        var calls = new List<string>();
        // Listeners B and C are held in variables because RemoveListener has to be given the same
        // delegate that was added.
        Action? b = null;
        Action c = () => calls.Add("C");
        b = () => calls.Add("B");
        bool first = true;
        button.OnClick.AddListener(() =>
        {
            calls.Add("A");
            // Changes made while the click is delivered take effect from the next click.
            if (!first) return;
            first = false;
            button.OnClick.RemoveListener(b);
            button.OnClick.AddListener(c);
        });
        button.OnClick.AddListener(b);
        rig.Step();

        // In the first click A removes B and adds C, yet B still runs and C does not, giving A, B.
        // The second click runs the changed list and appends A, C.
        Click(rig, button, path, Centre);
        Assert.Equal(["A", "B"], calls);
        Click(rig, button, path, Centre);
        Assert.Equal(["A", "B", "A", "C"], calls);
    }

    /// <summary>
    /// Invoke has no case here, as it carries no position that could miss the button.
    /// </summary>
    [Theory]
    [InlineData(Path.Mouse)]
    [InlineData(Path.Touch)]
    [InlineData(Path.VirtualMouse)]
    public void A_press_beside_the_button_or_on_a_disabled_one_does_not_click(Path path)
    {
        var rig = new UiRig();
        Button button = rig.Button("Play", rig.Canvas(), new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        // The first click misses an enabled button and the second hits a disabled one. Both share
        // one counter, so a click from either would fail the test.
        Click(rig, button, path, new Vector2(100, 100));
        button.Interactable = false;
        Click(rig, button, path, Centre);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, button.State);
    }

    [Fact]
    public void Hover_and_press_change_the_buttons_tint()
    {
        var rig = new UiRig();
        Button button = rig.Button("Play", rig.Canvas(), new Vector2(200, 80));
        button.HighlightedColor = new Color(0.9f, 0.9f, 0.9f);
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        // Reads the colour of the first draw command afresh on each call, so it shows a new tint
        // only after a Step has redrawn the UI.
        Color Drawn() => rig.Ui.ScreenList.Commands[0].Color;
        rig.Step();
        Assert.Equal(Color.White, Drawn());
        rig.Device.MoveMouseTo(Centre);
        rig.Step();
        Assert.Equal(button.HighlightedColor, Drawn());
        rig.Device.Press(MouseButton.Left);
        rig.Step();
        Assert.Equal(button.PressedColor, Drawn());
        // The mouse button is still held here: leaving the element is enough to bring back the
        // normal tint, without a release.
        rig.Device.MoveMouseTo(new Vector2(10, 10));
        rig.Step();
        Assert.Equal(Color.White, Drawn());
        rig.Device.Release(MouseButton.Left);
        // The group disables the button from outside; the button's own Interactable is never
        // changed, yet it must draw in its disabled colour.
        CanvasGroup group = button.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        rig.Step();
        Assert.Equal(button.DisabledColor, Drawn());
    }

    /// <summary>A button that also reports drags, on a canvas at scale 0.5.</summary>
    sealed class DragRig
    {
        public readonly UiRig Rig = new();
        public readonly Button Button;
        public readonly List<string> Log = new();
        /// <summary>
        /// Sums the canvas deltas of the drag events, in canvas units rather than pixels: at scale
        /// 0.5 one pixel counts as two.
        /// </summary>
        public Vector2 CanvasMoved;
        public int Clicks;

        public DragRig()
        {
            // At this scale the 200-unit knob covers 100 pixels, so the moves of 9, 11 and 20
            // pixels used below start at its centre and end still on it. A missing click is
            // therefore due to the drag, not to leaving the button.
            Canvas canvas = Rig.Canvas(reference: new Vector2(2560, 1440));
            Button = Rig.Button("Knob", canvas, new Vector2(200, 200));
            Button.OnClick.AddListener(() => Clicks++);
            EventTrigger trigger = Button.SceneObject.AddComponent<EventTrigger>();
            trigger.AddListener(EventTriggerType.BeginDrag, _ => Log.Add("begin"));
            trigger.AddListener(EventTriggerType.Drag, e => { Log.Add("drag"); CanvasMoved += ((PointerEventData)e).CanvasDelta; });
            trigger.AddListener(EventTriggerType.EndDrag, _ => Log.Add("end"));
            Rig.Device.MoveMouseTo(Centre);
            Rig.Step();
        }

        /// <summary>
        /// Needs the mouse to rest on the knob, which the constructor arranges. Press, move and
        /// release each get a step, so the move is seen while the button is held. The last move
        /// returns to the centre with nothing pressed, so it adds no drag and the gesture can be
        /// repeated.
        /// </summary>
        public void PressMoveRelease(Vector2 move)
        {
            Rig.Device.Press(MouseButton.Left);
            Rig.Step();
            Rig.Device.MoveMouseBy(move);
            Rig.Step();
            Rig.Device.Release(MouseButton.Left);
            Rig.Step();
            Rig.Device.MoveMouseTo(Centre);
            Rig.Step();
        }
    }

    [Fact]
    public void A_move_within_the_drag_threshold_still_clicks()
    {
        var d = new DragRig();
        // Together with the 11 pixel move in the next test, this places the default threshold
        // between the two values.
        d.PressMoveRelease(new Vector2(9, 0));
        Assert.Equal(1, d.Clicks);
        Assert.Empty(d.Log);
    }

    [Fact]
    public void A_move_past_the_drag_threshold_drags_in_canvas_units_instead_of_clicking()
    {
        var d = new DragRig();
        d.PressMoveRelease(new Vector2(11, 0));
        Assert.Equal(0, d.Clicks);
        Assert.Equal(["begin", "drag", "end"], d.Log);
        // The drag reports the whole move and not just the part beyond the threshold: 11 pixels /
        // 0.5 = 22 canvas units.
        Assert.Equal(new Vector2(22, 0), d.CanvasMoved);
    }

    [Fact]
    public void The_threshold_is_a_setting_in_screen_pixels()
    {
        var d = new DragRig();
        d.Rig.Ui.Events.DragThreshold = 30f;
        // A move of 20 pixels is 40 canvas units here. It stays below 30 only when measured in
        // pixels, so the click proves which unit the threshold uses.
        d.PressMoveRelease(new Vector2(20, 0));
        Assert.Equal(1, d.Clicks);
        Assert.Empty(d.Log);
    }

    [Fact]
    public void Enter_exit_down_up_and_selection_reach_the_element_and_its_ancestors()
    {
        var rig = new UiRig();
        Canvas canvas = rig.Canvas();
        Image panel = rig.Image("Panel", canvas, new Vector2(400, 400));
        Button inner = rig.Button("Inner", panel, new Vector2(100, 100));
        var log = new List<string>();
        EventTrigger onPanel = panel.SceneObject.AddComponent<EventTrigger>();
        onPanel.AddListener(EventTriggerType.PointerEnter, _ => log.Add("panel enter"));
        onPanel.AddListener(EventTriggerType.PointerExit, _ => log.Add("panel exit"));
        rig.Step();

        // 150 pixels right of the centre is inside the panel, which reaches 200, but outside the
        // inner button, which reaches 50. The pointer thus enters the panel first and the child
        // afterwards.
        rig.Device.MoveMouseTo(Centre + new Vector2(150, 0));
        rig.Step();
        rig.Device.MoveMouseTo(Centre);
        rig.Step();
        Assert.Equal(SelectionState.Highlighted, inner.State);
        rig.Device.Press(MouseButton.Left);
        rig.Step();
        // Selection is already set by the press, before any release.
        Assert.Same(inner.SceneObject, rig.Ui.Events.SelectedObject);
        rig.Device.Release(MouseButton.Left);
        rig.Device.MoveMouseTo(new Vector2(5, 5));
        rig.Step();
        // Moving onto the child stays inside the panel; leaving both exits the panel once.
        Assert.Equal(["panel enter", "panel exit"], log);
        // Hover and selection are independent: the pointer has left, so the state is back to
        // Normal, but the button stays selected until a press lands elsewhere.
        Assert.True(inner.IsSelected);
        Assert.Equal(SelectionState.Normal, inner.State);

        rig.Device.Press(MouseButton.Left);
        rig.Step();
        Assert.Null(rig.Ui.Events.SelectedObject);
        Assert.False(inner.IsSelected);
    }

    [Fact]
    public void A_locked_cursor_feeds_the_UI_nothing_but_touches_still_work()
    {
        var rig = new UiRig();
        Button button = rig.Button("Fire", rig.Canvas(), new Vector2(300, 300));
        int clicks = 0, downs = 0;
        button.OnClick.AddListener(() => clicks++);
        // Downs are counted as well as clicks, so the zero check also rules out a press that
        // reached the button without completing a click.
        button.SceneObject.AddComponent<EventTrigger>().AddListener(EventTriggerType.PointerDown, _ => downs++);
        rig.Input.CursorLock = CursorLockMode.Locked;
        // The locked cursor reads the screen centre, right over the button.
        rig.Device.Press(MouseButton.Left);
        rig.Step();
        rig.Device.Release(MouseButton.Left);
        rig.Step();
        Assert.Equal((0, 0), (clicks, downs));
        Assert.False(rig.Ui.Events.IsPointerOverUI());
        Assert.False(rig.Input.IsPointerOverUI());

        // The cursor is still locked at this point; the touch is checked by its own id and must
        // deliver one down and one click.
        rig.Device.BeginTouch(1, Centre);
        rig.Step();
        Assert.True(rig.Ui.Events.IsPointerOverUI(1));
        rig.Device.EndTouch(1);
        rig.Step();
        Assert.Equal((1, 1), (clicks, downs));

        rig.Input.CursorLock = CursorLockMode.None;
        rig.Device.MoveMouseTo(Centre);
        rig.Step();
        Assert.True(rig.Ui.Events.IsPointerOverUI());
        Assert.True(rig.Input.IsPointerOverUI());
    }

    [Fact]
    public void Locking_the_cursor_mid_press_lets_go_without_a_click()
    {
        var rig = new UiRig();
        Button button = rig.Button("Fire", rig.Canvas(), new Vector2(300, 300));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        rig.Device.MoveMouseTo(Centre);
        rig.Device.Press(MouseButton.Left);
        rig.Step();
        Assert.Equal(SelectionState.Pressed, button.State);
        // The lock comes while the button is held. The pressed state must end without a click, and
        // the release that follows must not complete the old press.
        rig.Input.CursorLock = CursorLockMode.Locked;
        rig.Step();
        rig.Device.Release(MouseButton.Left);
        rig.Step();
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Normal, button.State);
    }
}
