/*
 * Gives layout the width and line measures of a font from the file's own tables. Load finds the
 * four tables it needs, reads the advances and has ReadCmap build the codepoint map, then passes
 * everything to the private constructor; the object doesn't change after that. Advance joins the
 * two, from codepoint to glyph to width, and scales from font units to the asked size. Broken
 * offsets make the span reads throw, which Load turns into null.
 */
using System.Buffers.Binary;
using Sandbag.Engine.UI;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// Text metrics read straight from a TrueType file (head, hhea, hmtx and the Unicode cmap), so layout
/// uses the font's exact advances at any size rather than the rounded ones of a rasterised atlas.
/// </summary>
internal sealed class UiTrueTypeMetrics : IFontMetrics
{
    readonly float _unitsPerEm;
    /// <summary>
    /// Indexed by glyph, and possibly shorter than the font's glyph count; see AdvanceUnits.
    /// </summary>
    readonly ushort[] _advances;
    readonly Dictionary<int, ushort> _glyphs;
    /// <summary>
    /// Width of glyph 0, used for codepoints the font doesn't map.
    /// </summary>
    readonly float _missing;

    UiTrueTypeMetrics(float unitsPerEm, int ascender, int descender, int lineGap, ushort[] advances, Dictionary<int, ushort> glyphs)
    {
        _unitsPerEm = unitsPerEm;
        _advances = advances;
        _glyphs = glyphs;
        AscenderUnits = ascender;
        DescenderUnits = descender;
        // The descender is normally negative, so subtracting it adds height: (800 + 200 + 90) /
        // 1000 = 1.09 em.
        LineHeight = (ascender - descender + lineGap) / unitsPerEm;
        Ascent = ascender / unitsPerEm;
        // Has to follow the assignments of _advances and _unitsPerEm, which AdvanceUnits reads.
        _missing = AdvanceUnits(0);
    }

    public float LineHeight { get; }
    public float Ascent { get; }
    public int AscenderUnits { get; }
    public int DescenderUnits { get; }

    /// <summary>Raylib sizes fonts by ascent plus descent in pixels; this many of those per em.</summary>
    public float PixelHeightPerEm => (AscenderUnits - DescenderUnits) / _unitsPerEm;

    /// <summary>
    /// ReadCmap leaves out glyph 0, so a key here means the font maps the codepoint to a glyph of
    /// its own.
    /// </summary>
    public bool HasGlyph(int codepoint) => _glyphs.ContainsKey(codepoint);

    /// <summary>
    /// Not rounded: 500 units of 1000 per em at size 32 give 16.
    /// </summary>
    public float Advance(int codepoint, float size) =>
        (_glyphs.TryGetValue(codepoint, out ushort glyph) ? AdvanceUnits(glyph) : _missing) * (size / _unitsPerEm);

    /// <summary>
    /// Glyphs past the end of the table share its last advance, as TrueType defines; an empty table
    /// gives 0.6 em.
    /// </summary>
    float AdvanceUnits(int glyph) => _advances.Length == 0 ? _unitsPerEm * 0.6f : _advances[Math.Min(glyph, _advances.Length - 1)];

    /// <summary>Reads a font file; null when it is not a TrueType font this reader understands.</summary>
    public static UiTrueTypeMetrics? Load(string path)
    {
        try
        {
            byte[] data = File.ReadAllBytes(path);
            ReadOnlySpan<byte> d = data;
            int tables = U16(d, 4);
            int head = -1, hhea = -1, hmtx = -1, cmap = -1;
            for (int i = 0; i < tables; i++)
            {
                // A 12-byte header, then 16-byte records with the tag first and the table's file
                // offset at byte 8.
                int at = 12 + 16 * i;
                string tag = System.Text.Encoding.ASCII.GetString(data, at, 4);
                int offset = (int)U32(d, at + 8);
                switch (tag)
                {
                    case "head": head = offset; break;
                    case "hhea": hhea = offset; break;
                    case "hmtx": hmtx = offset; break;
                    case "cmap": cmap = offset; break;
                }
            }
            if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) return null;
            int unitsPerEm = U16(d, head + 18);
            short ascender = S16(d, hhea + 4), descender = S16(d, hhea + 6), lineGap = S16(d, hhea + 8);
            int metrics = U16(d, hhea + 34);
            var advances = new ushort[metrics];
            // Each record is four bytes, the advance and then a side bearing that isn't needed
            // here.
            for (int g = 0; g < metrics; g++) advances[g] = (ushort)U16(d, hmtx + 4 * g);
            Dictionary<int, ushort>? glyphs = ReadCmap(d, cmap);
            // Zero units per em would make every later division meaningless.
            if (glyphs is null || unitsPerEm == 0) return null;
            return new UiTrueTypeMetrics(unitsPerEm, ascender, descender, lineGap, advances, glyphs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException or IndexOutOfRangeException)
        {
            return null;
        }
    }

    /// <summary>The codepoints to glyphs of the Unicode subtable: format 12 (full range) if present, else format 4.</summary>
    static Dictionary<int, ushort>? ReadCmap(ReadOnlySpan<byte> d, int cmap)
    {
        int count = U16(d, cmap + 2);
        int format4 = -1, format12 = -1;
        for (int i = 0; i < count; i++)
        {
            int platform = U16(d, cmap + 4 + 8 * i), encoding = U16(d, cmap + 6 + 8 * i);
            // Subtable offsets count from the start of cmap, not of the file.
            int sub = cmap + (int)U32(d, cmap + 8 + 8 * i);
            int format = U16(d, sub);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            // The last format 12 subtable wins, but the first format 4.
            if (format == 12) format12 = sub;
            else if (format == 4 && format4 < 0) format4 = sub;
        }
        var map = new Dictionary<int, ushort>();
        if (format12 >= 0)
        {
            long groups = U32(d, format12 + 12);
            for (long g = 0; g < groups; g++)
            {
                int at = format12 + 16 + (int)g * 12;
                long start = U32(d, at), end = U32(d, at + 4), glyph = U32(d, at + 8);
                // The cap stops a damaged range from looping through billions of codepoints; glyph
                // numbers are 16-bit anyway. With start 65 and glyph 36, codepoint 67 maps to 38.
                for (long c = start; c <= end && c - start < 0x10000; c++)
                    if (glyph + (c - start) != 0) map[(int)c] = (ushort)(glyph + (c - start));
            }
            return map;
        }
        if (format4 < 0) return null;
        int segments = U16(d, format4 + 6) / 2;
        // Four parallel arrays, with two padding bytes after the first. Three segments put them at
        // 14, 22, 28 and 34 from the subtable's start.
        int ends = format4 + 14, starts = ends + segments * 2 + 2, deltas = starts + segments * 2, ranges = deltas + segments * 2;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(d, ends + 2 * s), start = U16(d, starts + 2 * s);
            short delta = S16(d, deltas + 2 * s);
            int range = U16(d, ranges + 2 * s);
            // 0xFFFF only marks the closing segment.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: codepoint 65 with delta -29 is glyph 36.
                if (range == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range value is a byte offset counted from its own place in the array.
                    int at = ranges + 2 * s + range + 2 * (c - start);
                    glyph = U16(d, at);
                    // Zero means no glyph, so the delta must not turn it into one.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                if (glyph != 0) map[c] = (ushort)glyph;
            }
        }
        return map;
    }

    /// <summary>
    /// TrueType is big-endian. Slicing past the end throws ArgumentOutOfRangeException, which Load
    /// relies on for files cut short.
    /// </summary>
    static int U16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt16BigEndian(d[at..]);
    static short S16(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadInt16BigEndian(d[at..]);
    static long U32(ReadOnlySpan<byte> d, int at) => BinaryPrimitives.ReadUInt32BigEndian(d[at..]);
}
