/*
 * Turns a frame's effect lists into textured quads for Raylib's batch. BeginFrame must run first:
 * it stores the eye, the camera axes and the fog that lines and billboards are built from.
 * Shadows, lines and billboards are drawn between BeginEffects and EndEffects, which switch depth
 * writing and culling off and on again. A line becomes one quad per segment; a billboard is one
 * quad, and the see-through ones are sorted before the glows are added. Overlays work in screen
 * pixels and use neither that state nor the fog.
 */
using System.Numerics;
using Raylib_cs;
using Sandbag.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineBlend = Sandbag.Engine.Rendering.BlendMode;
using EngineColor = Sandbag.Engine.Rendering.Color;
using RlBlend = Raylib_cs.BlendMode;
using RlColor = Raylib_cs.Color;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// Draws the display list's effects: blob shadows, camera-facing line strips and billboards inside the
/// 3D pass, and the full-screen overlays after it. Effects test depth but do not write it, so they never
/// hide each other; see-through ones are drawn far to near. All geometry is converted to draw space here.
/// </summary>
internal sealed class EffectsDrawer : IDisposable
{
    /// <summary>
    /// Creating the drawer paints and uploads these textures, so the window must already be open.
    /// </summary>
    readonly EffectsTextures _textures = new();
    /// <summary>
    /// Sort buffers for DrawBillboards, kept between frames to avoid allocating; an entry in _order
    /// is an index into the billboard list, and both arrays must stay equally long.
    /// </summary>
    float[] _keys = new float[256];
    int[] _order = new int[256];

    Vector3 _eye;
    Vector3 _right;
    Vector3 _up;
    (EngineColor Color, float Start, float End)? _fog;

    /// <summary>Call once per frame before drawing, with the view the 3D pass uses.</summary>
    public void BeginFrame(DisplayList frame, CameraView view)
    {
        (_eye, _, _) = DrawSpace.Camera(view);
        // Mirrored like the positions, so offsets along it match them: an unrotated view gives
        // (-1, 0, 0).
        _right = DrawSpace.Direction(Vector3.Transform(Vector3.UnitX, view.Rotation));
        _up = DrawSpace.Direction(Vector3.Transform(Vector3.UnitY, view.Rotation));
        _fog = frame.Fog;
    }

    public void DrawShadows(DisplayList frame)
    {
        if (frame.Shadows.Count == 0) return;
        BeginEffects(EngineBlend.Alpha);
        Rlgl.SetTexture(_textures.ForBillboard(EffectTexture.Soft).Id);
        foreach (BlobShadowDraw s in frame.Shadows)
        {
            // Lifted a couple of centimetres so it never fights the ground for depth.
            Vector3 c = DrawSpace.Point(s.Center) + new Vector3(0f, 0.02f, 0f);
            // Half extents on the ground plane: a radius of 1.5 gives a flat quad 3 units wide,
            // whatever the camera angle.
            var a = new Vector3(s.Radius, 0f, 0f);
            var b = new Vector3(0f, 0f, s.Radius);
            Quad(c - a - b, c + a - b, c + a + b, c - a + b, Rl(new EngineColor(0f, 0f, 0f, Math.Clamp(s.Opacity, 0f, 1f))));
        }
        EndEffects();
    }

    public void DrawLines(DisplayList frame)
    {
        if (frame.Lines.Count == 0) return;
        // Minus one means no state is open yet, so the first line opens one without closing
        // anything.
        EngineBlend current = (EngineBlend)(-1);
        foreach (LineDraw line in frame.Lines)
        {
            // Neighbouring lines with the same blend share one state; the list order is kept, so
            // alternating blends cost a flush at each change.
            if (line.Blend != current)
            {
                if (current >= 0) EndEffects();
                current = line.Blend;
                BeginEffects(current);
            }
            DrawLine(frame, line);
        }
        EndEffects();
    }

    void DrawLine(DisplayList frame, LineDraw line)
    {
        List<Vector3> points = frame.LinePoints;
        int first = line.FirstPoint, n = line.PointCount;
        float total = 0f;
        // The length is needed up front to turn distance into the 0 to 1 fraction t. Fewer than
        // two points, or points that coincide, leave it near zero and the line is skipped, which
        // also keeps the division by total valid.
        for (int i = 1; i < n; i++) total += Vector3.Distance(points[first + i - 1], points[first + i]);
        if (total <= 1e-6f) return;
        Rlgl.SetTexture(_textures.ForLine(line.Texture).Id);
        // V spans the strip's width and is the same at all points, while u follows t. With a scale
        // of 3 and an offset of 0.5 along the line, u runs from 0.5 to 3.5, which relies on the
        // line textures repeating.
        float v0 = line.TextureOffset.Y, v1 = line.TextureOffset.Y + line.TextureScale.Y;

        float along = 0f;
        Vector3 prevPoint = default, prevSide = default;
        RlColor prevColor = default;
        float prevU = 0f;
        for (int i = 0; i < n; i++)
        {
            Vector3 world = points[first + i];
            if (i > 0) along += Vector3.Distance(points[first + i - 1], world);
            float t = along / total;
            Vector3 p = DrawSpace.Point(world);
            // Inner points take the direction between both neighbours, which smooths the bends;
            // the end points have one neighbour and use that segment. For three points the pairs
            // are 0-1, 0-2 and 1-2.
            Vector3 tangent = DrawSpace.Direction(points[first + Math.Min(i + 1, n - 1)] - points[first + Math.Max(i - 1, 0)]);
            // Half the width goes to either side: widths 0.2 to 0.6 give 0.4 at the midpoint, so
            // the offset is 0.2.
            Vector3 side = Side(p, tangent) * (0.5f * (line.StartWidth + (line.EndWidth - line.StartWidth) * t));
            RlColor color = Rl(Fogged(EngineColor.Lerp(line.StartColor, line.EndColor, t), world, line.Blend));
            float u = t * line.TextureScale.X + line.TextureOffset.X;
            if (i > 0)
            {
                // Asked before Begin, so a full batch is flushed between quads and not inside one.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Begin(DrawMode.Quads);
                // Starts from the edge the last quad ended on, with its colour and u, so the strip
                // has no gaps at bends.
                Vertex(prevPoint - prevSide, prevU, v0, prevColor);
                Vertex(prevPoint + prevSide, prevU, v1, prevColor);
                Vertex(p + side, u, v1, color);
                Vertex(p - side, u, v0, color);
                Rlgl.End();
            }
            prevPoint = p;
            prevSide = side;
            prevColor = color;
            prevU = u;
        }
    }

    /// <summary>Unit vector across a strip at <paramref name="p"/>, perpendicular to it and to the view.</summary>
    Vector3 Side(Vector3 p, Vector3 tangent)
    {
        // The cross product vanishes when the strip points straight at the eye or the tangent is
        // zero; normalizing it would then give NaN, so the camera's up stands in.
        Vector3 side = Vector3.Cross(tangent, _eye - p);
        return side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : _up;
    }

    public void DrawBillboards(DisplayList frame)
    {
        List<BillboardDraw> all = frame.Billboards;
        if (all.Count == 0) return;
        // See-through ones far to near, glows after them in any order.
        int n = 0;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i].Blend == EngineBlend.Additive) continue;
            Grow(n + 1);
            // Negated so that the ascending sort puts the farthest first: distances 2 and 5 give
            // keys -4 and -25, and -25 comes first.
            _keys[n] = -Vector3.DistanceSquared(DrawSpace.Point(all[i].Position), _eye);
            _order[n++] = i;
        }
        if (n > 0)
        {
            Array.Sort(_keys, _order, 0, n);
            BeginEffects(EngineBlend.Alpha);
            for (int k = 0; k < n; k++) Billboard(all[_order[k]]);
            EndEffects();
        }
        // All were see-through, so there is no glow pass to open. Glows need no sorting because
        // adding light gives the same sum in any order.
        if (n == all.Count) return;
        BeginEffects(EngineBlend.Additive);
        foreach (BillboardDraw b in all)
            if (b.Blend == EngineBlend.Additive) Billboard(b);
        EndEffects();
    }

    /// <summary>
    /// One doubling is enough because the caller asks for just one more entry each time: the 257th
    /// takes both arrays from 256 to 512.
    /// </summary>
    void Grow(int size)
    {
        if (_keys.Length >= size) return;
        Array.Resize(ref _keys, _keys.Length * 2);
        Array.Resize(ref _order, _order.Length * 2);
    }

    /// <summary>
    /// Builds the quad from two half axes around the centre: a along its height or motion, s across
    /// it.
    /// </summary>
    void Billboard(BillboardDraw b)
    {
        Vector3 c = DrawSpace.Point(b.Position);
        float half = b.Size * 0.5f;
        Vector3 a, s;
        Vector3 stretch = DrawSpace.Direction(b.Stretch);
        if (stretch.LengthSquared() > 1e-8f)
        {
            // A streak: its length along the motion, its width across it, facing the camera.
            Vector3 side = Vector3.Cross(stretch, _eye - c);
            // Motion straight towards or away from the eye has no sideways direction, so the
            // streak is drawn as a plain square.
            if (side.LengthSquared() < 1e-12f) { a = _up * half; s = _right * half; }
            else
            {
                // Half a size is added at both ends, so a streak is never shorter than its dot:
                // stretch 2 with size 0.5 is 2.5 long.
                a = stretch * 0.5f + Vector3.Normalize(stretch) * half;
                s = Vector3.Normalize(side) * half;
            }
        }
        else
        {
            a = _up * half;
            s = _right * half;
        }
        Rlgl.SetTexture(_textures.ForBillboard(b.Texture).Id);
        Quad(c - a - s, c - a + s, c + a + s, c + a - s, Rl(Fogged(b.Color, b.Position, b.Blend)));
    }

    /// <summary>
    /// Expects 2D drawing, after the 3D pass has ended. Overlays are laid over each other in list
    /// order, and the square vignette image is stretched to the screen's shape.
    /// </summary>
    public void DrawOverlays(DisplayList frame, int width, int height)
    {
        foreach (OverlayDraw o in frame.Overlays)
        {
            RlColor color = Rl(o.Color);
            if (o.Kind == OverlayKind.Vignette)
            {
                Texture2D t = _textures.Blood;
                DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, color);
            }
            else
            {
                DrawRectangle(0, 0, width, height, color);
            }
        }
    }

    // ---------------------------------------------------------------- state and primitives

    static void BeginEffects(EngineBlend blend)
    {
        // Pending batched geometry must be drawn under the state it was queued with.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        // The quads may face either way after the mirroring and the cross products, so culling
        // would drop some of them.
        Rlgl.DisableBackfaceCulling();
        BeginBlendMode(blend == EngineBlend.Additive ? RlBlend.Additive : RlBlend.Alpha);
    }

    static void EndEffects()
    {
        // Draw what is queued while its state still holds; ending a blend mode only flushes when the mode changes.
        Rlgl.DrawRenderBatchActive();
        EndBlendMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Corners go around the quad, starting at the lower left of the image; v is 0 at the top, so c
    /// and d form the upper edge.
    /// </summary>
    static void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, RlColor color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin(DrawMode.Quads);
        Vertex(a, 0f, 1f, color);
        Vertex(b, 1f, 1f, color);
        Vertex(c, 1f, 0f, color);
        Vertex(d, 0f, 0f, color);
        Rlgl.End();
    }

    static void Vertex(Vector3 p, float u, float v, RlColor color)
    {
        // Colour and texture coordinate are current state that Vertex3f captures, so they must be
        // set before it.
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>Distance fog: a glow fades out, a see-through effect takes on the fog's colour.</summary>
    EngineColor Fogged(EngineColor c, Vector3 world, EngineBlend blend)
    {
        // No fog, or an empty range, leaves the colour alone and avoids dividing by zero. With
        // start 10 and end 50, a distance of 30 gives f = 0.5.
        if (_fog is not var (fogColor, start, end) || end <= start) return c;
        float d = Vector3.Distance(DrawSpace.Point(world), _eye);
        float f = Math.Clamp((d - start) / (end - start), 0f, 1f);
        if (f <= 0f) return c;
        // Mixing a glow towards the fog colour would add that colour to the picture, so its alpha
        // is lowered instead.
        if (blend == EngineBlend.Additive) return c with { A = c.A * (1f - f) };
        return new EngineColor(c.R + (fogColor.R - c.R) * f, c.G + (fogColor.G - c.G) * f, c.B + (fogColor.B - c.B) * f, c.A);
    }

    static RlColor Rl(EngineColor c) => DisplayListRenderer.ToRaylib(c);

    public void Dispose() => _textures.Dispose();
}
