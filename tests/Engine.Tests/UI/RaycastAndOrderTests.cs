/*
 * Checks that hit testing and drawing agree on one stacking order, with hits listed from the top
 * down and draws from the bottom up. Each test builds a fresh Scene, changes sibling order, sort
 * order or an element's flags, steps the rig so the change is taken up, and then compares the
 * names hit at a point or the colours drawn.
 */
using System.Numerics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;

namespace Sandbag.Engine.Tests.UI;

public class RaycastAndOrderTests
{
    static readonly Vector2 Overlap = new(640, 360);

    /// <summary>A HUD canvas with two overlapping images, and a pause canvas above it created first.</summary>
    sealed class Scene
    {
        public readonly UiRig Rig = new();
        public readonly Canvas Hud, Pause;
        public readonly Image Back, Front, Overlay;

        public Scene()
        {
            Pause = Rig.Canvas("Pause", sortOrder: 5);
            Overlay = Rig.Image("Overlay", Pause, new Vector2(50, 50), color: Color.Blue);
            Hud = Rig.Canvas("Hud", sortOrder: 0);
            Back = Rig.Image("Back", Hud, new Vector2(400, 400), color: Color.Red);
            Front = Rig.Image("Front", Hud, new Vector2(100, 100), color: Color.Green);
            Rig.Render();
        }

        /// <summary>
        /// Colours stand in for names: red is Back, green is Front and blue is Overlay.
        /// </summary>
        public List<Color> DrawOrder() => Rig.Ui.ScreenList.Commands.ToArray().Select(c => c.Color).ToList();
    }

    [Fact]
    public void Everything_under_the_point_comes_back_named_top_most_first_across_canvases()
    {
        var s = new Scene();
        Assert.Equal(["Overlay", "Front", "Back"], s.Rig.HitNames(Overlap));
        // The offsets peel off one image at a time: 40 is past Overlay's half width of 25 but
        // inside Front's 50, and 150 is inside only Back's 200.
        Assert.Equal(["Front", "Back"], s.Rig.HitNames(Overlap + new Vector2(40, 0)));
        Assert.Equal(["Back"], s.Rig.HitNames(Overlap + new Vector2(150, 0)));
        Assert.Empty(s.Rig.HitNames(new Vector2(10, 10)));
        // Lower sort order draws first, whatever the creation order.
        Assert.Equal([Color.Red, Color.Green, Color.Blue], s.DrawOrder());
    }

    [Fact]
    public void The_last_sibling_is_drawn_last_and_hit_first()
    {
        var s = new Scene();
        s.Back.Transform.SetAsLastSibling();
        s.Rig.Step();
        Assert.Equal([Color.Green, Color.Red, Color.Blue], s.DrawOrder());
        Assert.Equal(["Overlay", "Back", "Front"], s.Rig.HitNames(Overlap));

        // Raising Hud from 0 to 10 puts it above Pause at 5. Both its images move as a block and
        // keep their order within the canvas.
        s.Hud.SortOrder = 10;
        s.Rig.Step();
        Assert.Equal(["Back", "Front", "Overlay"], s.Rig.HitNames(Overlap));
        Assert.Equal([Color.Blue, Color.Green, Color.Red], s.DrawOrder());
    }

    [Theory]
    [InlineData(true, new[] { "Overlay", "Front", "Back" })]
    [InlineData(false, new[] { "Overlay", "Back" })]
    public void A_canvas_group_that_does_not_block_lets_the_pointer_through_its_subtree(bool blocks, string[] expected)
    {
        var s = new Scene();
        RectTransform label = s.Rig.Element("Label", s.Front, new Vector2(20, 20));
        // The label is no raycast target, so its name stays out of the expected list even when the
        // group blocks.
        label.SceneObject.AddComponent<Text>().RaycastTarget = false;
        CanvasGroup group = s.Front.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = blocks;
        s.Rig.Step();
        Assert.Equal(expected, s.Rig.HitNames(Overlap));
        // Holds in both cases, because Overlay and Back are outside the group and still catch the
        // pointer.
        Assert.True(s.Rig.Input.IsOverUI!(Overlap));
    }

    [Fact]
    public void Non_targets_disabled_and_inactive_elements_are_not_hit()
    {
        var s = new Scene();
        // Three separate switches take an element out of hit testing: the target flag, the
        // component's Enabled and the object's active state.
        s.Overlay.RaycastTarget = false;
        s.Front.Enabled = false;
        s.Rig.Step();
        Assert.Equal(["Back"], s.Rig.HitNames(Overlap));
        s.Back.SceneObject.SetActive(false);
        s.Rig.Step();
        Assert.Empty(s.Rig.HitNames(Overlap));
    }
}
