using System.Numerics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,
    /// <summary>Nine slices: corners keep their size, edges and centre stretch (panels, buttons).</summary>
    Sliced,
    /// <summary>Part of the sprite by <see cref="Image.FillAmount"/> (bars, reload rings).</summary>
    Filled,
}

/// <summary>
/// How a filled image grows. Origins: Horizontal 0 left, 1 right; Vertical 0 bottom, 1 top;
/// Radial90 the corner 0 bottom-left, 1 top-left, 2 top-right, 3 bottom-right; Radial180 the edge
/// 0 bottom, 1 left, 2 top, 3 right; Radial360 the start direction 0 down, 1 right, 2 up, 3 left.
/// </summary>
public enum FillMethod { Horizontal, Vertical, Radial90, Radial180, Radial360 }

/// <summary>
/// A sprite by name, or a plain colour when no sprite is named, tinted by <see cref="Graphic.Color"/>.
/// A name the sprite library does not know draws a magenta and black placeholder and logs once.
/// </summary>
public sealed class Image : Graphic, ILayoutSource
{
    string? _sprite;
    ImageType _type;
    FillMethod _fillMethod = FillMethod.Radial360;
    int _fillOrigin;
    bool _fillClockwise = true;
    float _fillAmount = 1f;
    bool _preserveAspect;
    float _pixelsPerUnit = 1f;

    public string? Sprite { get => _sprite; set { if (_sprite != value) { _sprite = value; SetLayoutDirty(); } } }
    public ImageType Type { get => _type; set { if (_type != value) { _type = value; SetLayoutDirty(); } } }
    public FillMethod FillMethod { get => _fillMethod; set { if (_fillMethod != value) { _fillMethod = value; SetGeometryDirty(); } } }
    public int FillOrigin { get => _fillOrigin; set { if (_fillOrigin != value) { _fillOrigin = value; SetGeometryDirty(); } } }
    public bool FillClockwise { get => _fillClockwise; set { if (_fillClockwise != value) { _fillClockwise = value; SetGeometryDirty(); } } }

    /// <summary>0 shows nothing, 1 all of it; clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            value = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
            if (_fillAmount != value) { _fillAmount = value; SetGeometryDirty(); }
        }
    }

    /// <summary>Keeps the sprite's proportions inside the rectangle (simple and filled images).</summary>
    public bool PreserveAspect { get => _preserveAspect; set { if (_preserveAspect != value) { _preserveAspect = value; SetGeometryDirty(); } } }

    /// <summary>Sliced borders are the sprite's border pixels divided by this: 2 halves the corners.</summary>
    public float PixelsPerUnitMultiplier { get => _pixelsPerUnit; set { value = MathF.Max(0.01f, value); if (_pixelsPerUnit != value) { _pixelsPerUnit = value; SetGeometryDirty(); } } }

    /// <summary>The named sprite, or null for none or an unknown name.</summary>
    public Sprite? ResolvedSprite => string.IsNullOrEmpty(_sprite) ? null : SpriteLibrary.Of(World).Find(_sprite);

    /// <summary>Sizes the rectangle to the sprite's pixels.</summary>
    public void SetNativeSize()
    {
        if (ResolvedSprite is not { } s) return;
        RectTransform rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(Axis.Horizontal, s.Width);
        rt.SetSizeWithCurrentAnchors(Axis.Vertical, s.Height);
    }

    void ILayoutSource.GetLayoutSizes(int axis, float otherAxisSize, out float min, out float preferred, out float flexible)
    {
        min = 0f;
        flexible = 0f;
        preferred = 0f;
        if (ResolvedSprite is not { } s) return;
        if (_type == ImageType.Sliced)
            preferred = (axis == 0 ? s.Border.X + s.Border.Z : s.Border.Y + s.Border.W) / _pixelsPerUnit;
        else
            preferred = axis == 0 ? s.Width : s.Height;
    }

    internal override void Build(UiGeometry g, RectTransform rt, in GraphicContext context)
    {
        Rect r = rt.LocalRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        Sprite? sprite = null;
        string? texture = null;
        if (!string.IsNullOrEmpty(_sprite))
        {
            sprite = SpriteLibrary.Of(World).Find(_sprite);
            texture = sprite?.Name ?? SpriteLibrary.MissingName;
        }
        Color color = DrawColor;
        string? effect = EffectFor(context);
        float scale = context.ScaleFactor;

        if (_preserveAspect && sprite is { Width: > 0, Height: > 0 } && _type != ImageType.Sliced) r = FitAspect(r, sprite, rt.Pivot);

        ImageType type = _type;
        if (type == ImageType.Sliced && (sprite is null || sprite.Border == Vector4.Zero)) type = ImageType.Simple;
        switch (type)
        {
            case ImageType.Simple:
                Quad(g, rt, scale, texture, color, effect, r, Vector2.Zero, Vector2.One);
                break;
            case ImageType.Sliced:
                Sliced(g, rt, scale, texture, color, effect, r, sprite!);
                break;
            default:
                Filled(g, rt, scale, texture, color, effect, r);
                break;
        }
    }

    static Rect FitAspect(Rect r, Sprite s, Vector2 pivot)
    {
        float aspect = (float)s.Width / s.Height;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new Rect(r.X + (r.Width - w) * pivot.X, r.Y, w, r.Height);
        }
        float h = r.Width / aspect;
        return new Rect(r.X, r.Y + (r.Height - h) * pivot.Y, r.Width, h);
    }

    static void Quad(UiGeometry g, RectTransform rt, float scale, string? texture, Color color, string? effect, Rect r, Vector2 uvMin, Vector2 uvMax)
    {
        if (r.Width <= 0f || r.Height <= 0f) return;
        g.AddQuad(texture, color, effect,
            ToScreen(rt, new Vector2(r.X, r.Y), scale),
            ToScreen(rt, new Vector2(r.X, r.YMax), scale),
            ToScreen(rt, new Vector2(r.XMax, r.YMax), scale),
            ToScreen(rt, new Vector2(r.XMax, r.Y), scale),
            uvMin, uvMax);
    }

    void Sliced(UiGeometry g, RectTransform rt, float scale, string? texture, Color color, string? effect, Rect r, Sprite sprite)
    {
        Vector4 b = sprite.Border / _pixelsPerUnit;
        float left = b.X, bottom = b.Y, right = b.Z, top = b.W;
        // Borders wider than the rectangle shrink together, so corners never overlap.
        if (left + right > r.Width && left + right > 0f) { float k = r.Width / (left + right); left *= k; right *= k; }
        if (bottom + top > r.Height && bottom + top > 0f) { float k = r.Height / (bottom + top); bottom *= k; top *= k; }
        Span<float> xs = [r.X, r.X + left, r.XMax - right, r.XMax];
        Span<float> ys = [r.Y, r.Y + bottom, r.YMax - top, r.YMax];
        Span<float> us = [0f, sprite.Border.X / sprite.Width, 1f - sprite.Border.Z / sprite.Width, 1f];
        Span<float> vs = [0f, sprite.Border.Y / sprite.Height, 1f - sprite.Border.W / sprite.Height, 1f];
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 3; x++)
                Quad(g, rt, scale, texture, color, effect, new Rect(xs[x], ys[y], xs[x + 1] - xs[x], ys[y + 1] - ys[y]),
                    new Vector2(us[x], vs[y]), new Vector2(us[x + 1], vs[y + 1]));
    }

    void Filled(UiGeometry g, RectTransform rt, float scale, string? texture, Color color, string? effect, Rect r)
    {
        float f = _fillAmount;
        if (f <= 0f) return;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * f;
                bool fromRight = _fillOrigin == 1;
                float x = fromRight ? r.XMax - w : r.X;
                Quad(g, rt, scale, texture, color, effect, new Rect(x, r.Y, w, r.Height),
                    new Vector2(fromRight ? 1f - f : 0f, 0f), new Vector2(fromRight ? 1f : f, 1f));
                return;
            }
            case FillMethod.Vertical:
            {
                float h = r.Height * f;
                bool fromTop = _fillOrigin == 1;
                float y = fromTop ? r.YMax - h : r.Y;
                Quad(g, rt, scale, texture, color, effect, new Rect(r.X, y, r.Width, h),
                    new Vector2(0f, fromTop ? 1f - f : 0f), new Vector2(1f, fromTop ? 1f : f));
                return;
            }
        }
        Span<Vector2> points = stackalloc Vector2[8];
        int count = RadialFill.Fan(_fillMethod, _fillOrigin, _fillClockwise, f, points);
        if (count < 3) return;
        Span<UiVertex> vertices = stackalloc UiVertex[count];
        for (int i = 0; i < count; i++)
        {
            Vector2 n = points[i];
            vertices[i] = new UiVertex(ToScreen(rt, new Vector2(r.X + n.X * r.Width, r.Y + n.Y * r.Height), scale), n);
        }
        g.AddFan(texture, color, effect, vertices);
    }
}

/// <summary>The fan of a radial fill in the unit square: the centre, then the rim in fill order.</summary>
internal static class RadialFill
{
    const float Epsilon = 1e-4f;

    public static int Fan(FillMethod method, int origin, bool clockwise, float amount, Span<Vector2> points)
    {
        origin &= 3;
        Vector2 centre;
        float start, sweep;
        switch (method)
        {
            case FillMethod.Radial90:
            {
                (centre, float bisector) = origin switch
                {
                    0 => (new Vector2(0f, 0f), 45f),
                    1 => (new Vector2(0f, 1f), 315f),
                    2 => (new Vector2(1f, 1f), 225f),
                    _ => (new Vector2(1f, 0f), 135f),
                };
                start = bisector + (clockwise ? 45f : -45f);
                sweep = 90f;
                break;
            }
            case FillMethod.Radial180:
            {
                (centre, float inward) = origin switch
                {
                    0 => (new Vector2(0.5f, 0f), 90f),
                    1 => (new Vector2(0f, 0.5f), 0f),
                    2 => (new Vector2(0.5f, 1f), 270f),
                    _ => (new Vector2(1f, 0.5f), 180f),
                };
                start = inward + (clockwise ? 90f : -90f);
                sweep = 180f;
                break;
            }
            default:
                centre = new Vector2(0.5f);
                start = origin switch { 0 => 270f, 1 => 0f, 2 => 90f, _ => 180f };
                sweep = 360f;
                break;
        }
        // Clockwise on screen (y up) is the negative angular direction.
        float direction = clockwise ? -1f : 1f;
        float extent = sweep * Math.Clamp(amount, 0f, 1f);
        int n = 0;
        points[n++] = centre;
        points[n++] = Rim(centre, start);

        Span<Vector2> corners = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)];
        Span<float> offsets = stackalloc float[4];
        Span<Vector2> between = stackalloc Vector2[4];
        int k = 0;
        foreach (Vector2 corner in corners)
        {
            Vector2 d = corner - centre;
            if (d.LengthSquared() < Epsilon) continue;
            float angle = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI);
            float offset = ((angle - start) * direction % 360f + 360f) % 360f;
            if (offset <= Epsilon || offset >= extent - Epsilon) continue;
            // Keep them in fill order: at most four, so insert in place.
            int at = k;
            while (at > 0 && offsets[at - 1] > offset)
            {
                offsets[at] = offsets[at - 1];
                between[at] = between[at - 1];
                at--;
            }
            offsets[at] = offset;
            between[at] = corner;
            k++;
        }
        for (int i = 0; i < k; i++) points[n++] = between[i];
        points[n++] = Rim(centre, start + direction * extent);
        return n;
    }

    /// <summary>Where the ray from the centre at that angle leaves the unit square.</summary>
    static Vector2 Rim(Vector2 centre, float degrees)
    {
        float a = degrees * (MathF.PI / 180f);
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Right angles land exactly on the axes, so the rim points of whole quarters are exact.
        if (MathF.Abs(d.X) < 1e-6f) d.X = 0f;
        if (MathF.Abs(d.Y) < 1e-6f) d.Y = 0f;
        float t = float.PositiveInfinity;
        if (d.X > 1e-6f) t = MathF.Min(t, (1f - centre.X) / d.X);
        else if (d.X < -1e-6f) t = MathF.Min(t, -centre.X / d.X);
        if (d.Y > 1e-6f) t = MathF.Min(t, (1f - centre.Y) / d.Y);
        else if (d.Y < -1e-6f) t = MathF.Min(t, -centre.Y / d.Y);
        Vector2 p = centre + d * t;
        return Vector2.Clamp(p, Vector2.Zero, Vector2.One);
    }
}
