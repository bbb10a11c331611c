/*
 * Turns a sprite's recipe into pixels, and pixels into textures. UiSpriteCache calls Paint when it
 * has no kept file, stores the result and hands it to Upload; a kept file goes straight to Upload.
 * Paint asks Layer for one image per shape, blends each onto the target in recipe order, then
 * shrinks the target. No state is kept between calls, but Raylib images are unmanaged memory, so
 * each one made here is either unloaded here or passed to a caller who must unload it.
 */
using System.Numerics;
using Raylib_cs;
using Sandbag.Engine.UI;
using static Raylib_cs.Raylib;
using EngineColor = Sandbag.Engine.Rendering.Color;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// Paints sprite recipes into textures with Raylib's image functions. Each shape is drawn in white into
/// its own layer at <see cref="Supersample"/> times the size, blended onto the sprite in its colour, and
/// the result is scaled down, which smooths the edges the image functions draw hard.
/// </summary>
internal static class UiSpriteRasterizer
{
    /// <summary>
    /// A change here changes the pixels but not the cache key, so UiSpriteCache.RasterizerVersion
    /// must be raised with it.
    /// </summary>
    const int Supersample = 4;
    /// <summary>
    /// Transparent but white, so averaging colour across an edge mixes in white rather than black.
    /// </summary>
    static readonly RlColor Blank = new(255, 255, 255, 0);

    /// <summary>The sprite's pixels at its own size; the caller owns the image.</summary>
    public static RlImage Paint(Sprite sprite, FontLibrary fonts)
    {
        // A 32x16 sprite is painted at 128x64.
        int w = sprite.Width * Supersample, h = sprite.Height * Supersample;
        RlImage target = GenImageColor(w, h, Blank);
        // A sprite without a recipe stays blank; later shapes cover earlier ones.
        foreach (ShapeRecipe shape in sprite.Recipe?.Shapes ?? [])
        {
            // The shape's alpha is applied only when its finished layer is blended, so parts that
            // overlap within one shape, such as the bars and circles of a rounded rectangle, don't
            // darken where they meet.
            RlImage layer = Layer(shape, sprite, w, h, fonts, out RlColor tint);
            ImageDraw(ref target, layer, new Rectangle(0, 0, w, h), new Rectangle(0, 0, w, h), tint);
            UnloadImage(layer);
        }
        ImageResize(ref target, sprite.Width, sprite.Height);
        return target;
    }

    /// <summary>The image as a smoothly filtered texture; frees the image.</summary>
    public static Texture2D Upload(RlImage image)
    {
        // Needs the window's graphics context. The pixels are copied to the GPU, so the image can
        // go right after.
        Texture2D texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>A magenta and black checker for sprites nobody defined.</summary>
    public static Texture2D Placeholder()
    {
        RlImage image = GenImageChecked(16, 16, 8, 8, new RlColor(255, 0, 255, 255), new RlColor(0, 0, 0, 255));
        Texture2D texture = LoadTextureFromImage(image);
        UnloadImage(image);
        // Point filtering keeps the edges of the checks hard when the placeholder is stretched.
        SetTextureFilter(texture, TextureFilter.Point);
        return texture;
    }

    /// <summary>
    /// Returns a layer of the full supersampled size, which the caller unloads, and the colour to
    /// blend it with. A kind without a case gives a blank layer.
    /// </summary>
    static RlImage Layer(ShapeRecipe s, Sprite sprite, int w, int h, FontLibrary fonts, out RlColor tint)
    {
        tint = ToRaylib(s.Fill);
        RlImage layer = GenImageColor(w, h, Blank);
        RlColor white = new(255, 255, 255, 255);
        // Recipes are bottom-left, y up, in sprite pixels; images are top-left, y down, supersampled.
        Vector2 P(float x, float y) => new(x * Supersample, h - y * Supersample);
        // The patterns match only arrays of exactly two and four numbers; null or another length
        // falls back to the sprite's middle and its whole area.
        Vector2 centre = s.Center is [float cx, float cy] ? new Vector2(cx, cy) : new Vector2(sprite.Width / 2f, sprite.Height / 2f);
        (float rx, float ry, float rw, float rh) = s.Rect is [float x0, float y0, float w0, float h0] ? (x0, y0, w0, h0) : (0f, 0f, sprite.Width, sprite.Height);

        switch (s.Kind)
        {
            case ShapeKind.Rect:
                // The top edge is ry + rh because recipes count y upwards. In a sprite 16 high, a
                // rectangle at y 2 with height 10 has its top at 12, which is image row 64 - 48 =
                // 16.
                RoundRect(ref layer, P(rx, ry + rh), rw * Supersample, rh * Supersample, 0f, white);
                break;
            case ShapeKind.RoundRect:
                RoundRect(ref layer, P(rx, ry + rh), rw * Supersample, rh * Supersample, s.Radius * Supersample, white);
                break;
            case ShapeKind.Circle:
                ImageDrawCircleV(ref layer, P(centre.X, centre.Y), (int)MathF.Round(s.Radius * Supersample), white);
                break;
            case ShapeKind.Ring:
                ImageDrawCircleV(ref layer, P(centre.X, centre.Y), (int)MathF.Round(s.Radius * Supersample), white);
                // The hole works because image drawing replaces pixels, alpha included, instead of
                // blending. Radius 8 and width 2 give circles of 32 and 24 pixels.
                ImageDrawCircleV(ref layer, P(centre.X, centre.Y), (int)MathF.Round((s.Radius - s.Width) * Supersample), Blank);
                break;
            case ShapeKind.Star:
            {
                int n = s.Points * 2;
                // Centre, n rim points and the first rim point again to close the outline. A
                // five-pointed star has n = 10 and 12 entries.
                var points = new Vector2[n + 2];
                points[0] = P(centre.X, centre.Y);
                for (int i = 0; i <= n; i++)
                {
                    float radius = i % 2 == 0 ? s.Radius : s.InnerRadius;
                    // The 90 degrees put the first tip straight up; a positive Rotation turns the
                    // star counter-clockwise.
                    float a = (90f + s.Rotation + 360f * i / n) * (MathF.PI / 180f);
                    points[i + 1] = P(centre.X + MathF.Cos(a) * radius, centre.Y + MathF.Sin(a) * radius);
                }
                Fan(ref layer, points, white);
                break;
            }
            case ShapeKind.Polygon:
            {
                // Needs a non-empty Polygon whose entries hold x and y. The fan starts at the
                // average of the corners, so each edge has to be visible from there for the fill
                // to follow the outline.
                float[][] poly = s.Polygon!;
                var points = new Vector2[poly.Length + 1];
                Vector2 mid = Vector2.Zero;
                foreach (float[] p in poly) mid += new Vector2(p[0], p[1]);
                mid /= poly.Length;
                points[0] = P(mid.X, mid.Y);
                for (int i = 0; i < poly.Length; i++) points[i + 1] = P(poly[i][0], poly[i][1]);
                // Fan doesn't close the outline, so the first corner is repeated to give the last
                // edge its triangle.
                Vector2[] closed = [.. points, points[1]];
                Fan(ref layer, closed, white);
                break;
            }
            case ShapeKind.Gradient:
                Gradient(ref layer, P(rx, ry + rh), rw * Supersample, rh * Supersample, s.Radius * Supersample, s);
                // The layer already holds the final colours, and a white tint leaves them as they
                // are.
                tint = white;
                break;
            case ShapeKind.Glyph:
            {
                (Font font, float drawSize) = fonts.Get(s.Size * Supersample, s.Bold);
                float width = fonts.Metrics.Measure(s.Text, s.Size * Supersample);
                // Centre the em box: the baseline sits a little below the middle of the line box.
                float lineHeight = s.Size * Supersample * fonts.Metrics.LineHeight;
                Vector2 at = P(centre.X, centre.Y) - new Vector2(width / 2f, lineHeight / 2f);
                // Stays unrounded while each glyph is drawn at a rounded position, so rounding
                // errors don't add up along the text.
                float x = at.X;
                foreach (char c in s.Text!)
                {
                    if (fonts.DrawsAsSymbol(c))
                    {
                        (int em, float offset) = fonts.SymbolBox(s.Size * Supersample, drawSize);
                        PaintSymbol(ref layer, c, new Vector2(MathF.Round(x), MathF.Round(at.Y + offset)), em);
                    }
                    else
                        ImageDrawTextEx(ref layer, font, c.ToString(), new Vector2(MathF.Round(x), MathF.Round(at.Y)), (int)drawSize, 0f, white);
                    x += fonts.Metrics.Advance(c, s.Size * Supersample);
                }
                break;
            }
        }
        return layer;
    }

    /// <summary>
    /// Pasted at its own size and blended, so the symbol's transparent margin doesn't wipe out
    /// neighbouring glyphs.
    /// </summary>
    static void PaintSymbol(ref RlImage layer, int codepoint, Vector2 topLeft, int pixels)
    {
        RlImage symbol = SymbolGlyphs.Render(codepoint, pixels);
        ImageDraw(ref layer, symbol, new Rectangle(0, 0, symbol.Width, symbol.Height),
            new Rectangle(topLeft.X, topLeft.Y, symbol.Width, symbol.Height), new RlColor(255, 255, 255, 255));
        UnloadImage(symbol);
    }

    /// <summary>A (rounded) rectangle filled line by line from <see cref="ShapeRecipe.Fill"/> to <see cref="ShapeRecipe.Fill2"/>.</summary>
    static void Gradient(ref RlImage image, Vector2 topLeft, float width, float height, float radius, ShapeRecipe s)
    {
        // Two corners can't take more than the shorter side between them.
        radius = MathF.Min(radius, MathF.Min(width, height) / 2f);
        int x0 = (int)MathF.Round(topLeft.X), y0 = (int)MathF.Round(topLeft.Y);
        int w = (int)MathF.Round(width), h = (int)MathF.Round(height);
        int lines = s.Horizontal ? w : h;
        for (int i = 0; i < lines; i++)
        {
            // Vertical gradients start at the bottom row (the last image row), horizontal ones at the left.
            float t = lines <= 1 ? 0f : s.Horizontal ? i / (lines - 1f) : 1f - i / (lines - 1f);
            // With four vertical lines, image rows 0 to 3 get t = 1, 2/3, 1/3 and 0, so the top
            // row is Fill2.
            RlColor color = ToRaylib(EngineColor.Lerp(s.Fill, s.Fill2, t));
            // Measured at the middle of the line, hence the half pixel.
            float inset = CornerInset(i + 0.5f, lines, radius);
            int across = s.Horizontal ? h : w;
            // The inset comes off both ends, so a line close to a tight corner may have nothing
            // left to draw.
            int start = (int)MathF.Round(inset), length = across - 2 * start;
            if (length <= 0) continue;
            if (s.Horizontal) ImageDrawRectangle(ref image, x0 + i, y0 + start, 1, length, color);
            else ImageDrawRectangle(ref image, x0 + start, y0 + i, length, 1, color);
        }
    }

    /// <summary>How far a rounded corner cuts into a line at distance <paramref name="at"/> along a side of that length.</summary>
    static float CornerInset(float at, int length, float radius)
    {
        // Distance to the nearer end, so one formula serves both corners. With radius 8 and d =
        // 0.5, dy is 7.5 and the inset is 8 - sqrt(7.75), about 5.2.
        float d = MathF.Min(at, length - at);
        if (radius <= 0f || d >= radius) return 0f;
        float dy = radius - d;
        return radius - MathF.Sqrt(MathF.Max(0f, radius * radius - dy * dy));
    }

    /// <summary>
    /// Built from overlapping parts, which is harmless as long as drawing replaces pixels with one
    /// colour.
    /// </summary>
    static void RoundRect(ref RlImage image, Vector2 topLeft, float width, float height, float radius, RlColor color)
    {
        radius = MathF.Min(radius, MathF.Min(width, height) / 2f);
        int x = (int)MathF.Round(topLeft.X), y = (int)MathF.Round(topLeft.Y);
        int w = (int)MathF.Round(width), h = (int)MathF.Round(height), r = (int)MathF.Round(radius);
        if (r <= 0)
        {
            ImageDrawRectangle(ref image, x, y, w, h, color);
            return;
        }
        // The two bars form a cross that leaves the four corner squares to the circles.
        ImageDrawRectangle(ref image, x + r, y, w - 2 * r, h, color);
        ImageDrawRectangle(ref image, x, y + r, w, h - 2 * r, color);
        ImageDrawCircle(ref image, x + r, y + r, r, color);
        // Counted from the last pixel column, x + w - 1, to mirror the left circle: with x = 0, w
        // = 40 and r = 8 the centres are 8 and 31.
        ImageDrawCircle(ref image, x + w - r - 1, y + r, r, color);
        ImageDrawCircle(ref image, x + r, y + h - r - 1, r, color);
        ImageDrawCircle(ref image, x + w - r - 1, y + h - r - 1, r, color);
    }

    /// <summary>
    /// Expects the centre first, then the rim in order, with the first rim point repeated at the
    /// end if the outline is to close.
    /// </summary>
    static void Fan(ref RlImage image, Vector2[] points, RlColor color)
    {
        // Triangle by triangle, each wound the way Raylib fills, so concave stars come out whole.
        for (int i = 1; i + 1 < points.Length; i++)
        {
            Vector2 a = points[0], b = points[i], c = points[i + 1];
            // The sign of the cross product tells the winding. For a (0,0), b (10,0), c (0,-10) it
            // is -100, so b and c swap.
            if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) < 0f) (b, c) = (c, b);
            ImageDrawTriangle(ref image, a, b, c, color);
        }
    }

    /// <summary>
    /// Clamped before the cast, since a byte can't hold more than 255: 1.2 gives 255 and 0.5 gives
    /// 128. UiRenderer uses it for its draw colours too.
    /// </summary>
    internal static RlColor ToRaylib(EngineColor c) => new(
        (byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * 255f),
        (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)MathF.Round(Math.Clamp(c.A, 0f, 1f) * 255f));
}
