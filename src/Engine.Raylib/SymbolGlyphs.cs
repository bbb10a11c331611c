/*
 * Draws a fixed set of interface symbols into small images, from a table of simple shapes keyed by
 * Unicode code point. Render looks the symbol up, scales its em coordinates to an enlarged canvas,
 * paints the shapes in the order listed and shrinks the result, which smooths the edges. Lines and
 * stars are broken into triangles, and these pass through one helper that puts their corners in
 * the order Raylib fills. Has, Advance and Codepoints read the same table, so a new row is picked
 * up by them and by Render together.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using RlImage = Raylib_cs.Image;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// The interface's own symbols (play and back arrows, the close cross, the check, stars, infinity, dashes...)
/// painted as small white images, for when the UI runs on Raylib's built-in font, which has none of them
/// and would show "?". Shapes are in em units inside the glyph's box: x from the left edge to the advance,
/// y from the top of the em box down.
/// </summary>
public static class SymbolGlyphs
{
    /// <summary>
    /// The image drawing calls give hard edges, so shapes are drawn four times too large in each
    /// direction; shrinking then blends neighbouring pixels into partly transparent ones.
    /// </summary>
    const int Supersample = 4;
    static readonly RlColor White = new(255, 255, 255, 255);
    /// <summary>
    /// Transparent white rather than transparent black: the colour is the same all over the canvas,
    /// so shrinking changes only the alpha and leaves no dark fringe.
    /// </summary>
    static readonly RlColor Blank = new(255, 255, 255, 0);

    /// <summary>
    /// Render's switch has no default case, so a new kind of shape draws nothing until it gets a
    /// case there.
    /// </summary>
    abstract record Shape;
    sealed record Tri(float X1, float Y1, float X2, float Y2, float X3, float Y3) : Shape;
    /// <summary>
    /// Thickness is the full width, half on each side, and the ends are cut square at the two end
    /// points. These must differ, since a line of no length has no direction to normalise.
    /// </summary>
    sealed record Line(float X1, float Y1, float X2, float Y2, float Thickness) : Shape;
    /// <summary>
    /// Erase paints the shape with transparent pixels, cutting a hole in what earlier shapes left.
    /// </summary>
    sealed record Dot(float X, float Y, float Radius, bool Erase = false) : Shape;
    sealed record Box(float X, float Y, float W, float H, bool Erase = false) : Shape;
    sealed record Star(float X, float Y, float Outer, float Inner, bool Erase = false) : Shape;

    sealed record Symbol(float Advance, Shape[] Shapes);

    static Symbol S(float advance, params Shape[] shapes) => new(advance, shapes);

    /// <summary>
    /// Order within a row matters, as later shapes paint over earlier ones. The row for 0x221E
    /// draws both discs of radius 0.17 before either eraser of radius 0.1, leaving two rings 0.07
    /// thick; erasing the first disc before drawing the second would let the second paint over part
    /// of the finished ring. A code listed twice raises no error: the later row replaces the
    /// earlier.
    /// </summary>
    static readonly Dictionary<int, Symbol> Symbols = new()
    {
        [0x25B6] = S(0.77f, new Tri(0.12f, 0.15f, 0.12f, 0.8f, 0.7f, 0.475f)),
        [0x25C0] = S(0.77f, new Tri(0.65f, 0.15f, 0.65f, 0.8f, 0.07f, 0.475f)),
        [0x2715] = S(0.84f, new Line(0.17f, 0.17f, 0.67f, 0.78f, 0.1f), new Line(0.67f, 0.17f, 0.17f, 0.78f, 0.1f)),
        [0x2716] = S(0.84f, new Line(0.17f, 0.17f, 0.67f, 0.78f, 0.17f), new Line(0.67f, 0.17f, 0.17f, 0.78f, 0.17f)),
        [0x00D7] = S(0.84f, new Line(0.24f, 0.27f, 0.6f, 0.68f, 0.08f), new Line(0.6f, 0.27f, 0.24f, 0.68f, 0.08f)),
        [0x2713] = S(0.84f, new Line(0.12f, 0.5f, 0.34f, 0.75f, 0.11f), new Line(0.34f, 0.75f, 0.74f, 0.15f, 0.11f)),
        [0x221E] = S(0.83f, new Dot(0.25f, 0.5f, 0.17f), new Dot(0.58f, 0.5f, 0.17f), new Dot(0.25f, 0.5f, 0.1f, true), new Dot(0.58f, 0.5f, 0.1f, true)),
        [0x2190] = S(0.84f, new Line(0.25f, 0.48f, 0.76f, 0.48f, 0.09f), new Tri(0.06f, 0.48f, 0.32f, 0.26f, 0.32f, 0.7f)),
        [0x2192] = S(0.84f, new Line(0.08f, 0.48f, 0.59f, 0.48f, 0.09f), new Tri(0.78f, 0.48f, 0.52f, 0.26f, 0.52f, 0.7f)),
        [0x2191] = S(0.84f, new Line(0.42f, 0.3f, 0.42f, 0.88f, 0.09f), new Tri(0.42f, 0.08f, 0.2f, 0.34f, 0.64f, 0.34f)),
        [0x2193] = S(0.84f, new Line(0.42f, 0.08f, 0.42f, 0.66f, 0.09f), new Tri(0.42f, 0.88f, 0.2f, 0.62f, 0.64f, 0.62f)),
        [0x2013] = S(0.5f, new Box(0.04f, 0.48f, 0.42f, 0.08f)),
        [0x2014] = S(1f, new Box(0.04f, 0.48f, 0.92f, 0.08f)),
        [0x2212] = S(0.84f, new Box(0.12f, 0.46f, 0.6f, 0.08f)),
        [0x2022] = S(0.59f, new Dot(0.295f, 0.5f, 0.13f)),
        [0x00B7] = S(0.32f, new Dot(0.16f, 0.5f, 0.07f)),
        [0x2026] = S(1f, new Dot(0.17f, 0.78f, 0.07f), new Dot(0.5f, 0.78f, 0.07f), new Dot(0.83f, 0.78f, 0.07f)),
        [0x2605] = S(0.9f, new Star(0.45f, 0.5f, 0.42f, 0.17f)),
        [0x2606] = S(0.9f, new Star(0.45f, 0.5f, 0.42f, 0.17f), new Star(0.45f, 0.52f, 0.26f, 0.1f, true)),
        [0x20AC] = S(0.64f, new Dot(0.38f, 0.5f, 0.3f), new Dot(0.38f, 0.5f, 0.22f, true), new Box(0.5f, 0.38f, 0.2f, 0.24f, true),
            new Box(0.04f, 0.4f, 0.4f, 0.06f), new Box(0.04f, 0.54f, 0.4f, 0.06f)),
        [0x2764] = S(0.84f, new Dot(0.28f, 0.38f, 0.17f), new Dot(0.56f, 0.38f, 0.17f), new Tri(0.12f, 0.44f, 0.72f, 0.44f, 0.42f, 0.85f)),
        [0x2018] = S(0.32f, new Line(0.2f, 0.12f, 0.13f, 0.32f, 0.07f)),
        [0x2019] = S(0.32f, new Line(0.19f, 0.12f, 0.12f, 0.32f, 0.07f)),
        [0x201C] = S(0.52f, new Line(0.2f, 0.12f, 0.13f, 0.32f, 0.07f), new Line(0.4f, 0.12f, 0.33f, 0.32f, 0.07f)),
        [0x201D] = S(0.52f, new Line(0.19f, 0.12f, 0.12f, 0.32f, 0.07f), new Line(0.39f, 0.12f, 0.32f, 0.32f, 0.07f)),
    };

    public static IEnumerable<int> Codepoints => Symbols.Keys;

    public static bool Has(int codepoint) => Symbols.ContainsKey(codepoint);

    /// <summary>How far the pen moves after the symbol, per unit of em size.</summary>
    public static float Advance(int codepoint) => Symbols.TryGetValue(codepoint, out Symbol? s) ? s.Advance : 0f;

    /// <summary>The symbol in white on a clear image as wide as its advance and one em tall; unload it after use.</summary>
    public static RlImage Render(int codepoint, int emPixels)
    {
        // Throws KeyNotFoundException for a code outside the table, where Advance returns 0, so
        // check Has first.
        Symbol symbol = Symbols[codepoint];
        // A size below 1 counts as 1, so the canvas is at least 4 pixels tall.
        int em = Math.Max(1, emPixels) * Supersample;
        int width = Math.Max(1, (int)MathF.Ceiling(symbol.Advance * em));
        RlImage image = GenImageColor(width, em, Blank);
        // Both axes scale by the em, not by the image width, so x runs from 0 to the advance
        // rather than to 1.
        Vector2 P(float x, float y) => new(x * em, y * em);
        foreach (Shape shape in symbol.Shapes)
        {
            switch (shape)
            {
                case Tri t:
                    Triangle(ref image, P(t.X1, t.Y1), P(t.X2, t.Y2), P(t.X3, t.Y3));
                    break;
                case Line l:
                {
                    Vector2 a = P(l.X1, l.Y1), b = P(l.X2, l.Y2);
                    // The unit direction turned a quarter and scaled to half the thickness. For a
                    // level line of thickness 0.09 and an em of 100, across is (0, 4.5), so the
                    // band reaches 4.5 pixels above and below. The two triangles share the
                    // diagonal from a − across to b + across and together fill the rectangle.
                    Vector2 along = Vector2.Normalize(b - a), across = new Vector2(-along.Y, along.X) * (l.Thickness * em / 2f);
                    Triangle(ref image, a - across, a + across, b + across);
                    Triangle(ref image, a - across, b + across, b - across);
                    break;
                }
                case Dot d:
                    // The radius is kept to at least 1 so that small dots survive tiny sizes: 0.07
                    // of a 4-pixel em would round to 0.
                    ImageDrawCircleV(ref image, P(d.X, d.Y), Math.Max(1, (int)MathF.Round(d.Radius * em)), d.Erase ? Blank : White);
                    break;
                case Box r:
                    ImageDrawRectangle(ref image, (int)MathF.Round(r.X * em), (int)MathF.Round(r.Y * em),
                        Math.Max(1, (int)MathF.Round(r.W * em)), Math.Max(1, (int)MathF.Round(r.H * em)), r.Erase ? Blank : White);
                    break;
                case Star s:
                {
                    Vector2 centre = P(s.X, s.Y);
                    // Ten triangles fan out from the centre, each spanning 36 degrees between an
                    // outer point and an inner notch.
                    for (int i = 0; i < 10; i++)
                    {
                        Vector2 Corner(int k)
                        {
                            float radius = (k % 2 == 0 ? s.Outer : s.Inner) * em;
                            // Corner 0 lies at −90 degrees, which is straight up because y grows
                            // downwards. Even corners use the outer radius and odd ones the inner;
                            // corner 10 lands on 270 degrees, the same point as corner 0, which
                            // closes the star.
                            float a = (-90f + 36f * k) * (MathF.PI / 180f);
                            return centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                        }
                        Triangle(ref image, centre, Corner(i), Corner(i + 1), s.Erase ? Blank : White);
                    }
                    break;
                }
            }
        }
        // Whole-number division rounds down: an advance of 0.77 at 20 pixels is drawn 62 by 80 and
        // shrunk to 15 by 20. The floor of 1 keeps a very narrow symbol from losing its width.
        ImageResize(ref image, Math.Max(1, width / Supersample), Math.Max(1, em / Supersample));
        return image;
    }

    /// <summary>
    /// For triangles and lines, which have no erase option and so are painted white.
    /// </summary>
    static void Triangle(ref RlImage image, Vector2 a, Vector2 b, Vector2 c) => Triangle(ref image, a, b, c, White);

    // Raylib fills one winding only; turn each triangle the way it fills.
    static void Triangle(ref RlImage image, Vector2 a, Vector2 b, Vector2 c, RlColor color)
    {
        // The cross product's sign tells the winding. Corners (0,0), (0,10), (10,0) give −100, so
        // the last two are swapped and the value becomes 100. Callers may therefore list corners
        // in either direction.
        if ((b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X) < 0f) (b, c) = (c, b);
        ImageDrawTriangle(ref image, a, b, c, color);
    }
}
