using System.Numerics;
using Raylib_cs;
using Sandbag.Engine.UI;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// Draws the world's UI screen list over the 3D scene: textured and plain quads, radial-fill fans, text
/// runs glyph by glyph with the same metrics the layout used, and scissor clips for masks. The list is
/// in screen pixels with the origin bottom-left, y up; this is where it is flipped to Raylib's top-left.
/// Creating it (after the window opens) installs the real font metrics and the window's size as the
/// UI's screen source. Sprites are rasterised when first drawn, or loaded from the sprite cache.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    readonly World _world;
    readonly FontLibrary _fonts;
    readonly Dictionary<string, Texture2D> _textures = new(StringComparer.Ordinal);
    readonly Stack<Rect> _clips = new();
    Texture2D _placeholder;
    int _spriteVersion = -1;

    readonly UiSpriteCache _cache;

    /// <param name="cacheFolder">Where painted sprites are kept between runs; null for the user's cache folder.</param>
    public UiRenderer(World world, string? fontPath = null, string? cacheFolder = null)
    {
        _world = world;
        _fonts = new FontLibrary(world.Logger, fontPath);
        FontMetrics.Install(world, _fonts.Metrics);
        Screen.Of(world).Source = ReadScreen;
        _placeholder = UiSpriteRasterizer.Placeholder();
        _cache = new UiSpriteCache(cacheFolder ?? UiSpriteCache.DefaultFolder(), _fonts, world.Logger);
        _spriteVersion = SpriteLibrary.Of(world).Version;
        if (_fonts.RegularPath is { } path) world.Logger.Info($"UI font: {path}");
    }

    public FontLibrary Fonts => _fonts;

    static ScreenInfo ReadScreen() => new(GetScreenWidth(), GetScreenHeight(), 96f * GetWindowScaleDPI().X);

    /// <summary>Drops every texture after the library changed; each is made again when next drawn.</summary>
    void ForgetSprites()
    {
        foreach (Texture2D t in _textures.Values) UnloadTexture(t);
        _textures.Clear();
        _spriteVersion = SpriteLibrary.Of(_world).Version;
    }

    Texture2D TextureFor(string name)
    {
        if (_textures.TryGetValue(name, out Texture2D t)) return t;
        if (name != SpriteLibrary.MissingName && SpriteLibrary.Of(_world).TryGet(name, out Sprite sprite))
            return _textures[name] = _cache.Get(sprite, _fonts);
        return _placeholder;
    }

    /// <summary>Draws the current screen list; call inside the frame's drawing, after the 3D pass.</summary>
    public void Draw()
    {
        if (_world.GetService<UiSystem>() is not { } ui) return;
        if (SpriteLibrary.Of(_world).Version != _spriteVersion) ForgetSprites();
        UiScreenList list = ui.ScreenList;
        float height = GetScreenHeight();
        ReadOnlySpan<UiVertex> vertices = list.Vertices;
        Rlgl.DrawRenderBatchActive();
        // Mirrored or turned elements flip their winding; the UI has no back faces.
        Rlgl.DisableBackfaceCulling();
        foreach (UiDrawCommand c in list.Commands)
        {
            switch (c.Kind)
            {
                case UiCommandKind.Quads:
                    Quads(c, vertices.Slice(c.FirstVertex, c.VertexCount), height);
                    break;
                case UiCommandKind.Fan:
                    Fan(c, vertices.Slice(c.FirstVertex, c.VertexCount), height);
                    break;
                case UiCommandKind.Text:
                    Text(c, height);
                    break;
                case UiCommandKind.PushClip:
                    _clips.Push(c.Clip);
                    Scissor(c.Clip, height);
                    break;
                case UiCommandKind.PopClip:
                    if (_clips.Count > 0) _clips.Pop();
                    EndScissorMode();
                    if (_clips.TryPeek(out Rect outer)) Scissor(outer, height);
                    break;
            }
        }
        if (_clips.Count > 0)
        {
            _clips.Clear();
            EndScissorMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    static void Scissor(Rect r, float height)
    {
        int x = (int)MathF.Floor(r.X), y = (int)MathF.Floor(height - r.YMax);
        BeginScissorMode(x, y, (int)MathF.Ceiling(r.XMax) - x, (int)MathF.Ceiling(height - r.Y) - y);
    }

    uint TextureId(string? sprite) => sprite is null ? Rlgl.GetTextureIdDefault() : TextureFor(sprite).Id;

    // Texture rows run top-down, so v flips along with y.
    static void Vertex(UiVertex v, float height)
    {
        Rlgl.TexCoord2f(v.Uv.X, 1f - v.Uv.Y);
        Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
    }

    void Quads(in UiDrawCommand c, ReadOnlySpan<UiVertex> v, float height)
    {
        RlColor color = UiSpriteRasterizer.ToRaylib(c.Color);
        if (color.A == 0) return;
        // Made (or loaded) before the batch opens, since making one may upload a texture.
        uint texture = TextureId(c.Sprite);
        Rlgl.CheckRenderBatchLimit(v.Length);
        // The texture is set after Begin: Begin starts a fresh draw call on the default texture when the mode changes.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int q = 0; q + 3 < v.Length; q += 4)
        {
            // Raylib's quad order on screen: top-left, bottom-left, bottom-right, top-right.
            Vertex(v[q + 1], height);
            Vertex(v[q], height);
            Vertex(v[q + 3], height);
            Vertex(v[q + 2], height);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void Fan(in UiDrawCommand c, ReadOnlySpan<UiVertex> v, float height)
    {
        RlColor color = UiSpriteRasterizer.ToRaylib(c.Color);
        if (color.A == 0 || v.Length < 3) return;
        uint texture = TextureId(c.Sprite);
        Rlgl.CheckRenderBatchLimit(4 * (v.Length - 2));
        // Each triangle as a quad with its last corner twice, so fans share the quads' draw calls.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < v.Length; i++)
        {
            Vertex(v[0], height);
            Vertex(v[i], height);
            Vertex(v[i + 1], height);
            Vertex(v[i + 1], height);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    void Text(in UiDrawCommand c, float height)
    {
        RlColor color = UiSpriteRasterizer.ToRaylib(c.Color);
        if (color.A == 0 || c.FontSize < 1f) return;
        (Font font, float drawSize) = _fonts.Get(c.FontSize);
        IFontMetrics metrics = _fonts.Metrics;
        float x = c.Position.X;
        float top = MathF.Round(height - c.Position.Y);
        ReadOnlySpan<char> text = c.TextSpan;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length) cp = char.ConvertToUtf32(text[i], text[++i]);
            if (cp > 126 && !_fonts.CanDraw(cp))
                _world.Logger.WarningOnce($"ui-glyph-{cp}", $"{FontLibrary.MissingGlyphWarning} U+{cp:X4} with its font; it shows as a box or '?'.");
            if (_fonts.DrawsAsSymbol(cp)) DrawSymbol(cp, MathF.Round(x), top, c.FontSize, drawSize, color);
            else if (cp != ' ') DrawTextCodepoint(font, cp, new Vector2(MathF.Round(x), top), drawSize, color);
            x += metrics.Advance(cp, c.FontSize);
        }
    }

    void DrawSymbol(int codepoint, float x, float top, float emPixels, float drawSize, RlColor color)
    {
        (int em, float offset) = _fonts.SymbolBox(emPixels, drawSize);
        Texture2D symbol = _fonts.Symbol(codepoint, em);
        float scale = (float)em / symbol.Height;
        DrawTexturePro(symbol, new Rectangle(0, 0, symbol.Width, symbol.Height),
            new Rectangle(x, MathF.Round(top + offset), symbol.Width * scale, em), Vector2.Zero, 0f, color);
    }

    public void Dispose()
    {
        foreach (Texture2D t in _textures.Values) UnloadTexture(t);
        _textures.Clear();
        UnloadTexture(_placeholder);
        _fonts.Dispose();
        if (Screen.Of(_world).Source == ReadScreen) Screen.Of(_world).Source = null;
    }
}
