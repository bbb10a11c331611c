using System.Numerics;
using Sandbag.Engine;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;

namespace Sandbag.Game.Lobby;

/// <summary>
/// What the player sees when start-up stops: a plain screen that says the game could not start, why (the
/// loader's own words, which name the file, row and field), and that closing the window quits. Built in
/// code so it works even when the content it would otherwise come from is what is broken.
/// </summary>
public sealed class BootErrorScreen : Component
{
    public const string Title = "Sandbag could not start";
    public const string Hint = "Close the window to quit. The log file has the details for a bug report.";

    public Text? message;

    public string Message => message?.Value ?? "";

    /// <summary>Puts the screen over everything in the boot scene.</summary>
    public static BootErrorScreen Show(World world, string text)
    {
        SceneObject root = world.CreateObject("BootErrorScreen");
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 2000;
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;
        BootErrorScreen screen = root.AddComponent<BootErrorScreen>();

        Image cover = Element(world, "Cover", root, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.One).SceneObject.AddComponent<Image>();
        cover.Color = new Color(0.07f, 0.06f, 0.06f, 1f);
        Image band = Element(world, "Band", root, new Vector2(1120, 6), new Vector2(0, 170)).SceneObject.AddComponent<Image>();
        band.Color = new Color(0.85f, 0.3f, 0.25f, 1f);

        AddText(world, "Title", root, new Vector2(1120, 60), new Vector2(0, 220), 44, Title, new Color(1f, 0.82f, 0.29f, 1f));
        screen.message = AddText(world, "Message", root, new Vector2(1120, 300), new Vector2(0, 0), 26, text, new Color(0.93f, 0.92f, 0.9f, 1f));
        screen.message.Alignment = TextAnchor.UpperLeft;
        AddText(world, "Hint", root, new Vector2(1120, 40), new Vector2(0, -250), 22, Hint, new Color(0.6f, 0.64f, 0.72f, 1f));
        return screen;
    }

    static RectTransform Element(World world, string name, SceneObject parent, Vector2 size, Vector2 position, Vector2? anchorMin = null, Vector2? anchorMax = null)
    {
        SceneObject o = world.CreateObject(name, parent.Transform);
        RectTransform rt = o.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin ?? new Vector2(0.5f);
        rt.AnchorMax = anchorMax ?? anchorMin ?? new Vector2(0.5f);
        rt.SizeDelta = size;
        rt.AnchoredPosition = position;
        return rt;
    }

    static Text AddText(World world, string name, SceneObject parent, Vector2 size, Vector2 position, float fontSize, string value, Color color)
    {
        Text text = Element(world, name, parent, size, position).SceneObject.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.WordWrap = true;
        // The reason is the loader's text, not markup: a '<' in it must show as it is.
        text.RichText = false;
        text.Color = color;
        text.Value = value;
        return text;
    }
}
