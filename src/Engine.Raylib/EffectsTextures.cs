/*
 * Paints the effect shapes pixel by pixel and keeps them as GPU textures. The constructor passes a
 * shape function to Make, which samples it over the image and uploads the result; the lumpy shapes
 * draw on the noise functions at the end. Two maps then answer lookups, one for billboards and one
 * for lines, and may share a texture. Creation and Dispose both need the window's graphics
 * context.
 */
using Raylib_cs;
using Sandbag.Engine.Rendering;
using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// The small images effects are drawn with, painted in code once when the window opens: white with the
/// shape in alpha, so any colour can tint them. Lines get their own soft band, constant along the line.
/// </summary>
internal sealed unsafe class EffectsTextures : IDisposable
{
    readonly Dictionary<EffectTexture, Texture2D> _billboard = new();
    readonly Dictionary<EffectTexture, Texture2D> _line = new();

    public EffectsTextures()
    {
        Texture2D soft = Make(64, 64, static (u, v) => Soft(Radius(u, v)), mipmaps: true);
        Texture2D ring = Make(64, 64, static (u, v) => Ring(Radius(u, v)), mipmaps: true);
        Texture2D puff = Make(64, 64, Puff, mipmaps: true);
        Texture2D beam = Make(128, 32, Beam, mipmaps: false, wrap: true);
        // Ignores u, so it can be stretched or scrolled along a line without a seam.
        Texture2D band = Make(16, 32, static (_, v) => Band(v), mipmaps: false, wrap: true);
        Texture2D solid = Make(4, 4, static (_, _) => 1f, mipmaps: false, wrap: true);
        Blood = Make(256, 256, BloodVignette, mipmaps: false);

        _billboard[EffectTexture.Soft] = soft;
        _billboard[EffectTexture.Ring] = ring;
        _billboard[EffectTexture.Puff] = puff;
        _billboard[EffectTexture.Beam] = beam;
        _billboard[EffectTexture.Solid] = solid;
        // Ring and puff have no line form of their own, so three kinds share this one texture.
        _line[EffectTexture.Soft] = band;
        _line[EffectTexture.Ring] = band;
        _line[EffectTexture.Puff] = band;
        _line[EffectTexture.Beam] = beam;
        _line[EffectTexture.Solid] = solid;
    }

    /// <summary>The full-screen blood vignette: clear in the middle, thick and lumpy at the edges.</summary>
    public Texture2D Blood { get; }

    /// <summary>
    /// Unknown kinds fall back to Soft, so that entry must exist in both maps; after Dispose they
    /// are empty and the lookup throws.
    /// </summary>
    public Texture2D ForBillboard(EffectTexture t) => _billboard.TryGetValue(t, out Texture2D x) ? x : _billboard[EffectTexture.Soft];
    public Texture2D ForLine(EffectTexture t) => _line.TryGetValue(t, out Texture2D x) ? x : _line[EffectTexture.Soft];

    static Texture2D Make(int width, int height, Func<float, float, float> alpha, bool mipmaps, bool wrap = false)
    {
        Image image = GenImageColor(width, height, new RlColor(255, 255, 255, 0));
        byte* pixels = (byte*)image.Data;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                // Sampled at pixel centres, so the shape sits evenly in the image: 64 pixels wide,
                // the first u is 0.0078 and the last 0.9922.
                float a = alpha((x + 0.5f) / width, (y + 0.5f) / height);
                // Four bytes per pixel with alpha last; only alpha is written, the white stays.
                // Pixel (2, 1) of a 64-wide image is byte (64 + 2) * 4 + 3 = 267.
                pixels[(y * width + x) * 4 + 3] = (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f);
            }
        Texture2D texture = LoadTextureFromImage(image);
        UnloadImage(image);
        // Must come before the trilinear filter, which needs the smaller levels; the pointer lets
        // the call record the level count in the struct that is returned.
        if (mipmaps) GenTextureMipmaps(&texture);
        SetTextureFilter(texture, mipmaps ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        SetTextureWrap(texture, wrap ? TextureWrap.Repeat : TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// Distance from the image centre: 1 at the middle of an edge, about 1.41 in a corner.
    /// </summary>
    static float Radius(float u, float v)
    {
        float dx = u * 2f - 1f, dy = v * 2f - 1f;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>
    /// Smooth falloff without a visible rim: 1 at the centre, 0.5 at r = 0.5, 0 from r = 1 on.
    /// </summary>
    static float Soft(float r)
    {
        float k = Math.Clamp(1f - r, 0f, 1f);
        return k * k * (3f - 2f * k);
    }

    /// <summary>
    /// Peaks at r = 0.78 and drops to about 0.37 at 0.68 and 0.88; the cut at 1 keeps the corners
    /// clear.
    /// </summary>
    static float Ring(float r)
    {
        float d = (r - 0.78f) / 0.1f;
        return MathF.Exp(-d * d) * (r < 1f ? 1f : 0f);
    }

    static float Puff(float u, float v)
    {
        float dx = u * 2f - 1f, dy = v * 2f - 1f;
        // A lumpy outline and a mottled inside make a dot read as a cloud.
        float lumps = 0.82f + 0.18f * Fbm(u * 5f, v * 5f, 3);
        // Lumps lies between 0.82 and 1, so the outline shrinks in places but never passes the
        // image edge.
        float r = MathF.Sqrt(dx * dx + dy * dy) / lumps;
        return Soft(r) * (0.55f + 0.45f * Fbm(u * 9f + 3f, v * 9f + 1f, 12));
    }

    static float Beam(float u, float v)
    {
        float d = (v - 0.5f) / 0.16f;
        float wide = (v - 0.5f) / 0.38f;
        // A narrow bright core plus a faint wide halo; the sum reaches 1.35 in the middle, hence
        // the clamp at the end.
        float across = MathF.Exp(-d * d) + 0.35f * MathF.Exp(-wide * wide);
        // Whole numbers of waves along u, so the image repeats seamlessly as it scrolls.
        float tau = MathF.Tau;
        float along = 0.55f + 0.25f * MathF.Sin(tau * 3f * u + 6f * v) + 0.2f * MathF.Sin(tau * 7f * u + 1.3f) * MathF.Sin(tau * 2f * u);
        return Math.Clamp(across * (0.45f + along), 0f, 1f);
    }

    static float Band(float v)
    {
        float d = (v - 0.5f) / 0.3f;
        // The middle reaches 1.2, which Make clamps to 1 for a solid core, while Soft brings the
        // edges almost to zero.
        return MathF.Exp(-d * d) * Soft(MathF.Abs(v * 2f - 1f) * 0.98f) * 1.2f;
    }

    static float BloodVignette(float u, float v)
    {
        float dx = u * 2f - 1f, dy = v * 2f - 1f;
        float r = MathF.Sqrt(dx * dx * 0.9f + dy * dy * 1.1f);
        float blotches = Fbm(u * 6f, v * 6f, 7);
        // With average noise it is clear up to r = 0.45 and full at 1.05; the blotches move that
        // border by up to 0.175 either way.
        float k = Math.Clamp((r - 0.45f + 0.35f * (blotches - 0.5f)) / 0.6f, 0f, 1f);
        return k * k * (3f - 2f * k) * (0.8f + 0.2f * Fbm(u * 8f, v * 8f, 4));
    }

    // ---------------------------------------------------------------- value noise, fixed pattern

    static float Fbm(float x, float y, int seed)
    {
        // Each octave has twice the detail and half the weight. Dividing by the weights' sum,
        // 0.875, keeps the result in 0 to 1.
        float sum = 0f, amp = 0.5f, total = 0f;
        for (int octave = 0; octave < 3; octave++)
        {
            sum += Noise(x, y, seed + octave * 31) * amp;
            total += amp;
            x *= 2f;
            y *= 2f;
            amp *= 0.5f;
        }
        return sum / total;
    }

    static float Noise(float x, float y, int seed)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        // Smoothed weights flatten the slope at cell borders, so the grid does not show as
        // creases.
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        float a = Hash(xi, yi, seed), b = Hash(xi + 1, yi, seed), c = Hash(xi, yi + 1, seed), d = Hash(xi + 1, yi + 1, seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    static float Hash(int x, int y, int seed)
    {
        // Relies on 32-bit wraparound to scramble the bits; equal inputs give equal values, so the
        // textures look the same in each run.
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // 24 bits fit a float exactly, giving 0 to 1 with both ends included.
        return (h & 0xFFFFFF) / (float)0xFFFFFF;
    }

    public void Dispose()
    {
        // Some textures sit under several keys or in both maps, so ids are tracked to unload each
        // just once.
        var all = new HashSet<uint>();
        foreach (Texture2D t in _billboard.Values.Concat(_line.Values).Append(Blood))
            if (all.Add(t.Id)) UnloadTexture(t);
        _billboard.Clear();
        _line.Clear();
    }
}
