/*
 * Sets up a headless world with injected input and gives the UI tests short ways to build
 * elements, advance frames and read back what was drawn. The constructor connects the input
 * device, the screen and the UI system to one world; the builders then create objects in it, with
 * a canvas first and the elements below it. Tests either step whole frames or rebuild the screen
 * list alone, and compare the results with a tolerance.
 */
using System.Numerics;
using Sandbag.Engine.Hosting;
using Sandbag.Engine.Input;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;

namespace Sandbag.Engine.Tests.UI;

/// <summary>A headless world with input injected and a UI on a 1280×720 screen, and builders for elements.</summary>
internal sealed class UiRig
{
    /// <summary>
    /// Created by its initializer, before the constructor body runs, because World is read through
    /// it there.
    /// </summary>
    public readonly HeadlessHost Host = new();
    public readonly InputInjector Device = new();
    public readonly InputSystem Input;
    public readonly UiSystem Ui;
    public readonly Screen Screen;

    public UiRig(int width = 1280, int height = 720)
    {
        Input = InputSystem.Of(World);
        Device.ScreenSize = new Vector2(width, height);
        // Parks the pointer near a corner, away from elements centred on the screen, until a test
        // moves it.
        Device.MoveMouseTo(new Vector2(1, 1));
        Input.Device = Device;
        Screen = Screen.Of(World);
        // Must match the size given to the device, or pointer positions and layout would use
        // different pixels.
        Screen.Set(width, height);
        Ui = UiSystem.Of(World);
    }

    public World World => Host.World;

    public Canvas Canvas(string name = "Canvas", int sortOrder = 0, Vector2? reference = null, float match = 0f)
    {
        SceneObject o = World.CreateObject(name);
        Canvas c = o.AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        // Without a reference resolution no scaler is added, and match then has no effect.
        if (reference is { } r)
        {
            CanvasScaler s = o.AddComponent<CanvasScaler>();
            s.ReferenceResolution = r;
            s.MatchWidthOrHeight = match;
        }
        return c;
    }

    /// <summary>An element centred on its parent unless anchors say otherwise.</summary>
    public RectTransform Element(string name, Component parent, Vector2 size, Vector2? position = null, Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        SceneObject o = World.CreateObject(name, parent.Transform);
        RectTransform rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin ?? new Vector2(0.5f);
        // With only anchorMin given, both anchors meet at that point; an element stretches only
        // when anchorMax is given too.
        rt.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f);
        rt.Pivot = pivot ?? new Vector2(0.5f);
        // The size is added to the span between the anchors. Anchors over the full height of a
        // 100-high parent with a size of (900, 0) make an element 900×100, and zero size with full
        // anchors fills the parent.
        rt.SizeDelta = size;
        rt.AnchoredPosition = position ?? Vector2.Zero;
        return rt;
    }

    public Image Image(string name, Component parent, Vector2 size, Vector2? position = null, Color? color = null)
    {
        Image image = Element(name, parent, size, position).SceneObject.AddComponent<Image>();
        // Null keeps the colour the component starts with.
        if (color is { } c) image.Color = c;
        return image;
    }

    public Text Text(string name, Component parent, Vector2 size, string value, float fontSize = 20.48f)
    {
        // The default font size of 20.48 makes one unit of a 2048-unit font 0.01 wide, which the
        // text tests rely on.
        Text text = Element(name, parent, size).SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Value = value;
        return text;
    }

    public Button Button(string name, Component parent, Vector2 size, Vector2? position = null)
    {
        Image image = Image(name, parent, size, position);
        // The button shares its object with the image, which gives the pointer something to hit.
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>
    /// Runs whole world frames, input included, so a press or pointer move takes effect here and
    /// not in Render.
    /// </summary>
    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>Builds the screen list now, as the render phase would.</summary>
    public UiScreenList Render()
    {
        Ui.BuildScreenList();
        return Ui.ScreenList;
    }

    public List<string> HitNames(Vector2 screenPoint) => Ui.Events.RaycastAll(screenPoint).Select(h => h.Name).ToList();

    /// <summary>Screen-pixel vertices of one graphic's quads or fan.</summary>
    public static List<Vector2> Vertices(Graphic g) => g.BuiltGeometry.VertexSpan.ToArray().Select(v => v.Position).ToList();

    /// <summary>Text runs in draw order: text, top-left corner, size and colour.</summary>
    public static List<(string Text, Vector2 Position, float Size, Color Color)> Runs(UiScreenList list)
    {
        var runs = new List<(string, Vector2, float, Color)>();
        // Other commands are skipped, and the text is copied into a string so that a run can be
        // compared after the list is built again.
        foreach (UiDrawCommand c in list.Commands)
            if (c.Kind == UiCommandKind.Text) runs.Add((c.TextSpan.ToString(), c.Position, c.FontSize, c.Color));
        return runs;
    }

    /// <summary>
    /// The tolerance is inclusive, and NaN fails because its comparison is false.
    /// </summary>
    public static void Near(float expected, float actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Rect expected, Rect actual, float tolerance = 0.01f) =>
        Assert.True(MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
}
