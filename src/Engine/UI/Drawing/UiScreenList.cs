using System.Numerics;
using System.Runtime.InteropServices;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.UI;

public enum UiCommandKind : byte
{
    /// <summary>Groups of four vertices, each a quad: bottom-left, top-left, top-right, bottom-right.</summary>
    Quads,
    /// <summary>A triangle fan: the first vertex is the centre, the rest run along the rim.</summary>
    Fan,
    /// <summary>One run of text on one line, in one size and colour.</summary>
    Text,
    /// <summary>Clips everything after it to <see cref="UiDrawCommand.Clip"/> until the matching pop.</summary>
    PushClip,
    PopClip,
}

/// <summary>A screen point with its texture coordinate; both have their origin bottom-left, y up.</summary>
public readonly record struct UiVertex(Vector2 Position, Vector2 Uv);

/// <summary>
/// One thing to draw. Positions are screen pixels with the origin bottom-left, y up; the backend flips
/// them once at the draw boundary. Quads and fans refer to a range of <see cref="UiScreenList.Vertices"/>.
/// </summary>
public struct UiDrawCommand
{
    public UiCommandKind Kind;

    /// <summary>The sprite name for textured quads and fans; null for a plain colour.</summary>
    public string? Sprite;

    /// <summary>Tint, with every alpha above (group, canvas) already multiplied in.</summary>
    public Color Color;

    public int FirstVertex;
    public int VertexCount;

    /// <summary>Text: the string a run is cut from, the run's first char and length.</summary>
    public string? Text;
    public int TextStart;
    public int TextLength;

    /// <summary>Text: the top-left corner of the run's line box, in screen pixels (y up, so this is the top edge).</summary>
    public Vector2 Position;

    /// <summary>Text: the em size in screen pixels.</summary>
    public float FontSize;

    /// <summary>PushClip: the clip rectangle in screen pixels, already intersected with any outer clip.</summary>
    public Rect Clip;

    /// <summary>A named effect the backend may apply (a glitch shader, later); null for none.</summary>
    public string? Effect;

    public readonly ReadOnlySpan<char> TextSpan => Text is null ? default : Text.AsSpan(TextStart, TextLength);
}

/// <summary>
/// Everything the UI draws this frame, in order: canvases by sort order, then each hierarchy depth-first
/// with the last sibling last. Rebuilt only when something on a canvas changed; its lists keep their
/// capacity, so a steady screen allocates nothing.
/// </summary>
public sealed class UiScreenList
{
    internal readonly List<UiDrawCommand> CommandList = new();
    internal readonly List<UiVertex> VertexList = new();

    public ReadOnlySpan<UiDrawCommand> Commands => CollectionsMarshal.AsSpan(CommandList);
    public ReadOnlySpan<UiVertex> Vertices => CollectionsMarshal.AsSpan(VertexList);

    /// <summary>The screen size the list was built for, in pixels.</summary>
    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }

    /// <summary>Moves on every rebuild, so a backend can cache what it derives from the list.</summary>
    public int Version { get; internal set; }

    internal void Clear()
    {
        CommandList.Clear();
        VertexList.Clear();
    }

    /// <summary>Appends one graphic's geometry: its vertex ranges moved to the end of this list's, its alpha scaled.</summary>
    internal void Append(UiGeometry g, float alpha)
    {
        int offset = VertexList.Count;
        VertexList.AddRange(CollectionsMarshal.AsSpan(g.Vertices));
        foreach (UiDrawCommand c in CollectionsMarshal.AsSpan(g.Commands))
        {
            UiDrawCommand moved = c;
            moved.FirstVertex += offset;
            if (alpha < 1f) moved.Color = c.Color.WithAlpha(c.Color.A * alpha);
            CommandList.Add(moved);
        }
    }

    internal void Add(UiDrawCommand c) => CommandList.Add(c);
}

/// <summary>The cached draw commands of one graphic, with vertex ranges local to it.</summary>
public sealed class UiGeometry
{
    internal readonly List<UiDrawCommand> Commands = new();
    internal readonly List<UiVertex> Vertices = new();

    public ReadOnlySpan<UiDrawCommand> CommandSpan => CollectionsMarshal.AsSpan(Commands);
    public ReadOnlySpan<UiVertex> VertexSpan => CollectionsMarshal.AsSpan(Vertices);

    internal void Clear()
    {
        Commands.Clear();
        Vertices.Clear();
    }

    internal void AddQuad(string? sprite, Color color, string? effect, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, Vector2 uvMin, Vector2 uvMax)
    {
        int first = Vertices.Count;
        Vertices.Add(new UiVertex(bl, uvMin));
        Vertices.Add(new UiVertex(tl, new Vector2(uvMin.X, uvMax.Y)));
        Vertices.Add(new UiVertex(tr, uvMax));
        Vertices.Add(new UiVertex(br, new Vector2(uvMax.X, uvMin.Y)));
        // Quads with the same look join the previous command: a sliced image is one command.
        if (Commands.Count > 0)
        {
            UiDrawCommand last = Commands[^1];
            if (last.Kind == UiCommandKind.Quads && last.Sprite == sprite && last.Color == color && last.Effect == effect && last.FirstVertex + last.VertexCount == first)
            {
                last.VertexCount += 4;
                Commands[^1] = last;
                return;
            }
        }
        Commands.Add(new UiDrawCommand { Kind = UiCommandKind.Quads, Sprite = sprite, Color = color, Effect = effect, FirstVertex = first, VertexCount = 4 });
    }

    internal void AddFan(string? sprite, Color color, string? effect, ReadOnlySpan<UiVertex> vertices)
    {
        int first = Vertices.Count;
        Vertices.AddRange(vertices);
        Commands.Add(new UiDrawCommand { Kind = UiCommandKind.Fan, Sprite = sprite, Color = color, Effect = effect, FirstVertex = first, VertexCount = vertices.Length });
    }

    internal void AddText(string text, int start, int length, Vector2 topLeft, float fontSize, Color color, string? effect) =>
        Commands.Add(new UiDrawCommand
        {
            Kind = UiCommandKind.Text, Text = text, TextStart = start, TextLength = length,
            Position = topLeft, FontSize = fontSize, Color = color, Effect = effect,
        });
}
