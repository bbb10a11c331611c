/*
 * Loads the gallery scene into a UI rig at three screen sizes and checks its layout as a whole.
 * After two steps it walks the graphics to see that they stay on screen and that text neither
 * wraps nor overflows, then casts a ray at the centre of the buttons found.
 */
using System.Numerics;
using Sandbag.Engine.Content;
using Sandbag.Engine.UI;

namespace Sandbag.Engine.Tests.UI;

// The gallery's behaviour component lives in the game executable, so here it is the one unknown type.
public class GalleryTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    public void The_gallery_fits_the_screen_its_labels_fit_their_boxes_and_its_buttons_are_on_top(int width, int height)
    {
        var rig = new UiRig(width, height);
        SceneObject? gallery = Resources.Of(rig.World).Instantiate("Scenes/UiGallery");
        Assert.NotNull(gallery);
        // Errors that mention the component unknown here are expected; any other load error fails
        // the test with its text.
        string[] problems = rig.Host.Log.Errors.Where(e => !e.Contains("UiGalleryDemo")).ToArray();
        Assert.True(problems.Length == 0, string.Join("\n", problems));
        gallery.GetComponent<CanvasGroup>()!.Alpha = 1f;
        rig.Step(2);

        var screen = new Rect(0, 0, width, height);
        foreach (Graphic g in gallery.GetComponentsInChildren<Graphic>())
        {
            RectTransform rt = g.RectTransform;
            Rect r = rt.ScreenRect;
            // Content cut off by a clip may reach past the screen, so only the part left after
            // clipping is tested, and a graphic with no visible width is skipped.
            Rect visible = rt.HasClip ? r.Intersect(rt.ClipRect) : r;
            if (visible.Width <= 0f) continue;
            Assert.True(screen.Intersect(visible) == visible, $"{g.Name} at {visible} leaves the screen");
            if (g is Text t)
            {
                // Only explicit line breaks may add lines, so a label with none must take exactly
                // one; more means that its box is too narrow.
                int lines = t.PlainText.Count(c => c == '\n') + 1;
                Assert.True(t.LineCount == lines, $"'{t.PlainText}' wraps to {t.LineCount} lines in {t.RectTransform.Rect.Width:0} units");
                Assert.True(t.PreferredHeight <= t.RectTransform.Rect.Height + 0.5f, $"'{t.PlainText}' is taller than its box");
            }
        }
        foreach (Button b in gallery.GetComponentsInChildren<Button>())
        {
            // The first hit is the topmost one. It may be a label on the button, so the click
            // handler is looked up from the hit object before comparing.
            UiRaycastHit top = rig.Ui.Events.RaycastAll(b.SceneObject.GetComponent<RectTransform>()!.ScreenRect.Center)[0];
            Assert.Same(b.SceneObject, EventSystem.GetHandler<IPointerClickHandler>(top.Object));
        }
    }
}
