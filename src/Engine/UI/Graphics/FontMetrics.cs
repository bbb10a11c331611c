namespace Sandbag.Engine.UI;

/// <summary>
/// Measures text for layout. Sizes are em sizes: an advance at size 32 is in the same units as 32,
/// canvas units in layout, pixels in the backend.
/// </summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after this codepoint at that em size.</summary>
    float Advance(int codepoint, float size);

    /// <summary>Height of a line box (ascent plus descent plus gap) per unit of em size.</summary>
    float LineHeight { get; }

    /// <summary>From the top of the line box to the baseline, per unit of em size.</summary>
    float Ascent { get; }

    bool HasGlyph(int codepoint);
}

public static class FontMetrics
{
    /// <summary>The world's metrics: the backend's real ones once installed, else the headless table.</summary>
    public static IFontMetrics Of(World world) => world.GetService<IFontMetrics>() ?? HeadlessFontMetrics.Instance;

    /// <summary>Installs real metrics; every text lays itself out again with them.</summary>
    public static void Install(World world, IFontMetrics metrics) => world.SetService(metrics);

    /// <summary>Width of one line of plain text.</summary>
    public static float Measure(this IFontMetrics metrics, ReadOnlySpan<char> text, float size)
    {
        float width = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) cp = char.ConvertToUtf32(text[i], text[++i]);
            width += metrics.Advance(cp, size);
        }
        return width;
    }
}

/// <summary>The characters the game shows: what the backend loads into its font atlases.</summary>
public static class UiGlyphs
{
    public const int Infinity = 0x221E;
    public const int Star = 0x2605;

    /// <summary>Printable ASCII, printable Latin-1 and the symbols the interface uses.</summary>
    public static IReadOnlyList<int> Codepoints { get; } = Build();

    static int[] Build()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        foreach ((int cp, _) in HeadlessFontMetrics.Symbols) list.Add(cp);
        return list.ToArray();
    }
}

/// <summary>
/// Deterministic metrics for headless runs: the advance widths of DejaVu Sans (2048 units per em,
/// ascent 1901, descent 483) for every glyph in <see cref="UiGlyphs.Codepoints"/>. Other codepoints
/// measure as a missing-glyph box.
/// </summary>
public sealed class HeadlessFontMetrics : IFontMetrics
{
    const float UnitsPerEm = 2048f;
    const float MissingAdvance = 1229f;

    public static HeadlessFontMetrics Instance { get; } = new();

    HeadlessFontMetrics() { }

    public float LineHeight => (1901f + 483f) / UnitsPerEm;
    public float Ascent => 1901f / UnitsPerEm;

    public float Advance(int codepoint, float size) => Units(codepoint) * (size / UnitsPerEm);

    public bool HasGlyph(int codepoint)
    {
        if ((codepoint >= 32 && codepoint < 127) || (codepoint >= 160 && codepoint < 256)) return true;
        foreach ((int c, _) in Symbols)
            if (c == codepoint) return true;
        return false;
    }

    static float Units(int cp)
    {
        if (cp >= 32 && cp < 127) return Ascii[cp - 32];
        if (cp >= 160 && cp < 256) return Latin1[cp - 160];
        foreach ((int c, int advance) in Symbols)
            if (c == cp) return advance;
        return MissingAdvance;
    }

    static readonly short[] Ascii =
    [
        651, 821, 942, 1716, 1303, 1946, 1597, 563, 799, 799, 1024, 1716, 651, 739, 651, 690,
        1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 1303, 690, 690, 1716, 1716, 1716, 1087,
        2048, 1401, 1405, 1430, 1577, 1294, 1178, 1587, 1540, 604, 604, 1343, 1141, 1767, 1532, 1612,
        1235, 1612, 1423, 1300, 1251, 1499, 1401, 2025, 1403, 1251, 1403, 799, 690, 799, 1716, 1024,
        1024, 1255, 1300, 1126, 1300, 1260, 721, 1300, 1298, 569, 569, 1186, 569, 1995, 1298, 1253,
        1300, 1300, 842, 1067, 803, 1298, 1212, 1675, 1212, 1212, 1075, 1303, 690, 1303, 1716,
    ];

    static readonly short[] Latin1 =
    [
        651, 821, 1303, 1303, 1303, 1303, 690, 1024, 1024, 2048, 965, 1253, 1716, 739, 2048, 1024,
        1024, 1716, 821, 821, 1024, 1303, 1303, 651, 1024, 821, 965, 1253, 1985, 1985, 1985, 1087,
        1401, 1401, 1401, 1401, 1401, 1401, 1995, 1430, 1294, 1294, 1294, 1294, 604, 604, 604, 604,
        1587, 1532, 1612, 1612, 1612, 1612, 1612, 1716, 1612, 1499, 1499, 1499, 1499, 1251, 1239, 1290,
        1255, 1255, 1255, 1255, 1255, 1255, 2011, 1126, 1260, 1260, 1260, 1260, 569, 569, 569, 569,
        1253, 1298, 1253, 1253, 1253, 1253, 1253, 1716, 1253, 1298, 1298, 1298, 1298, 1212, 1300, 1212,
    ];

    internal static readonly (int Codepoint, int Advance)[] Symbols =
    [
        (0x221E, 1706), // ∞ infinity
        (0x2605, 1836), // ★ black star
        (0x2606, 1836), // ☆ white star
        (0x2022, 1208), // • bullet
        (0x2026, 2048), // … ellipsis
        (0x2013, 1024), // – en dash
        (0x2014, 2048), // — em dash
        (0x2190, 1716), // ← arrows
        (0x2191, 1716),
        (0x2192, 1716),
        (0x2193, 1716),
        (0x2713, 1716), // ✓ check
        (0x2715, 1716), // ✕ multiply
        (0x2716, 1716), // ✖ heavy multiply
        (0x25B6, 1575), // ▶ play
        (0x25C0, 1575), // ◀ back
        (0x20AC, 1303), // € euro
        (0x2764, 1716), // ❤ heart
        (0x2018, 651), // ‘ quotes
        (0x2019, 651),
        (0x201C, 1061),
        (0x201D, 1061),
    ];
}
