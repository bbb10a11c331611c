/*
 * Builds a HUD of 300 widgets and measures what it costs when nothing changes, when the screen is
 * resized and when one label changes. The static test runs unmeasured frames first and then
 * compares the thread's allocation counter before and after a block of frames, once for the UI
 * calls alone and once for whole world frames. The other test only prints times and checks that
 * enough draw commands came out.
 */
using System.Diagnostics;
using System.Numerics;
using Sandbag.Engine.Input;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;
using Xunit.Abstractions;

namespace Sandbag.Engine.Tests.UI;

// Times are printed for the record, never asserted; the steady state is asserted to allocate nothing.
public class UiCostTests(ITestOutputHelper output)
{
    /// <summary>300 widgets, 100 of them texts: ten columns of ten rows, each a panel, an icon and a label.</summary>
    static UiRig BuildHud()
    {
        var rig = new UiRig();
        SpriteLibrary.Of(rig.World).Register(new Sprite("row", 32, 32, new Vector4(8, 8, 8, 8)));
        Canvas canvas = rig.Canvas(reference: new Vector2(1920, 1080));
        // Anchors from corner to corner with zero size make the grid fill the canvas, so a new
        // screen size reaches the columns and rows below it.
        RectTransform grid = rig.Element("Grid", canvas, Vector2.Zero, anchorMin: Vector2.Zero, anchorMax: Vector2.One);
        HorizontalLayoutGroup columns = grid.SceneObject.AddComponent<HorizontalLayoutGroup>();
        columns.Spacing = 8;
        columns.Padding = new RectOffset(20, 20, 20, 20);
        for (int c = 0; c < 10; c++)
        {
            RectTransform column = rig.Element("Column" + c, grid, Vector2.Zero);
            VerticalLayoutGroup rows = column.SceneObject.AddComponent<VerticalLayoutGroup>();
            rows.Spacing = 6;
            // Ten rows of 80 with nine gaps of 6 take 854 of the 1040 units inside the padding.
            // Forced expansion would share out the rest and stretch the rows.
            rows.ChildForceExpandHeight = false;
            for (int r = 0; r < 10; r++)
            {
                Image row = rig.Image($"Row{c}.{r}", column, Vector2.Zero);
                row.Sprite = "row";
                row.Type = ImageType.Sliced;
                row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 80;
                row.SceneObject.AddComponent<Button>();
                Image icon = rig.Image("Icon", row, new Vector2(48, 48), new Vector2(-50, 0), Color.Yellow);
                icon.Type = ImageType.Filled;
                icon.FillAmount = 0.7f;
                Text label = rig.Text("Label", row, new Vector2(100, 60), $"Item {c * 10 + r}: <color=#FFCC00>30/∞</color>", 22f);
                label.RectTransform.AnchoredPosition = new Vector2(40, 0);
            }
        }
        // Lets the first layout and drawing finish before a test starts to measure.
        rig.Step(3);
        return rig;
    }

    [Fact]
    public void A_static_hud_allocates_nothing_per_frame()
    {
        UiRig rig = BuildHud();
        // The 100 row panels, 100 icons and 100 labels are all graphics; the count guards the size
        // of the HUD that the figures refer to.
        Assert.Equal(300, rig.World.FindAllOfType<Graphic>().Count);
        Assert.Equal(100, rig.World.FindAllOfType<Text>().Count);
        rig.Device.MoveMouseTo(new Vector2(300, 300));
        // The pointer has just moved onto a button, so these frames let the hover change pass
        // before anything is counted.
        rig.Step(60);

        const int frames = 600;
        var watch = new Stopwatch();
        // An unmeasured run fills Scratch and takes the first-use costs; the reset then discards
        // its time.
        StaticFrames(rig, 50, watch);
        watch.Reset();
        long before = GC.GetAllocatedBytesForCurrentThread();
        StaticFrames(rig, frames, watch);
        // The difference is taken before the output line, whose string would itself count as an
        // allocation.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"static frame (walk twice, raycast, no rebuild): {watch.Elapsed.TotalMicroseconds / frames:0.0} us, {allocated / frames} bytes");

        // One unmeasured block first: whatever the world does once (first use of a path, a list reaching
        // its size) is not a per-frame cost.
        rig.Step(frames);
        before = GC.GetAllocatedBytesForCurrentThread();
        rig.Step(frames);
        long stepAllocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"whole world frame with the mouse over a button: {stepAllocated / frames} bytes");
        // Both checks come last, so both figures are printed even when one of them fails.
        Assert.Equal(0, allocated);
        Assert.Equal(0, stepAllocated);
    }

    /// <summary>
    /// Shared by the raycasts so that they fill one list again and again; a new list per frame
    /// would break the zero-allocation check.
    /// </summary>
    static readonly List<UiRaycastHit> Scratch = new();

    /// <summary>
    /// Adds to the time already on the watch, so the caller resets it between a warm-up and a
    /// measured run.
    /// </summary>
    static void StaticFrames(UiRig rig, int frames, Stopwatch watch)
    {
        watch.Start();
        for (int i = 0; i < frames; i++)
        {
            rig.Ui.Events.RaycastAll(new Vector2(300, 300), Scratch);
            rig.Ui.UpdateLayout();
            rig.Ui.BuildScreenList();
        }
        watch.Stop();
    }

    [Fact]
    public void Measure_a_full_relayout_and_emit_of_the_hud()
    {
        UiRig rig = BuildHud();
        const int frames = 200;
        var watch = Stopwatch.StartNew();
        // The width alternates between 1280 and 1344, so each pass after the first finds a size
        // different from the last.
        for (int i = 0; i < frames; i++)
        {
            // A resize moves every rect and wraps every label again.
            rig.Screen.Set(1280 + (i & 1) * 64, 720);
            rig.Ui.BuildScreenList();
        }
        watch.Stop();
        output.WriteLine($"full layout + emit of 300 widgets / 100 texts: {watch.Elapsed.TotalMicroseconds / frames:0.0} us per frame, {rig.Ui.ScreenList.Commands.Length} commands");

        Text any = rig.World.FindFirstOfType<Text>()!;
        watch.Restart();
        for (int i = 0; i < frames; i++)
        {
            // Two alternating literals make the value differ from the previous pass without
            // building a string inside the timed loop.
            any.Value = (i & 1) == 0 ? "30/∞" : "29/∞";
            rig.Ui.BuildScreenList();
        }
        watch.Stop();
        output.WriteLine($"one label changed per frame: {watch.Elapsed.TotalMicroseconds / frames:0.0} us per frame");
        // The colour tag splits a label into several runs with a command each, which takes the
        // total above the number of widgets.
        Assert.True(rig.Ui.ScreenList.Commands.Length > 300);
    }
}
