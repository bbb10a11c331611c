using System.Numerics;
using Raylib_cs;
using Sandbag.Engine.Diagnostics;
using Sandbag.Engine.UI;
using static Raylib_cs.Raylib;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// The UI font: a TrueType file found on the system (DejaVu Sans where it is installed), rasterised with
/// the codepoints the game shows at each pixel size the screen needs, and its exact metrics for layout.
/// Without a usable file it falls back to Raylib's built-in font and says so once. Create it after the
/// window opens.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Overrides the search with a font file of your choice.</summary>
    public const string FontEnvironmentVariable = "SANDBAG_UI_FONT";

    static readonly string[] PreferredFiles = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf"];
    static readonly string[] PreferredBoldFiles = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf"];
    const int MaxCachedSizes = 48;

    readonly Dictionary<(int Pixels, bool Bold), Font> _fonts = new();
    readonly int[] _codepoints = UiGlyphs.Codepoints.ToArray();
    readonly Logger _logger;
    readonly UiTrueTypeMetrics? _metrics;
    readonly IFontMetrics _fallbackMetrics;

    public FontLibrary(Logger logger, string? fontPath = null, string? boldFontPath = null)
    {
        _logger = logger;
        RegularPath = Usable(fontPath) ?? Usable(Environment.GetEnvironmentVariable(FontEnvironmentVariable)) ?? Search(PreferredFiles);
        BoldPath = Usable(boldFontPath) ?? Search(PreferredBoldFiles) ?? RegularPath;
        if (RegularPath is not null) _metrics = UiTrueTypeMetrics.Load(RegularPath);
        if (_metrics is null)
        {
            logger.Info(RegularPath is null
                ? "No TrueType font found in the usual font folders; the UI uses Raylib's built-in font (set SANDBAG_UI_FONT to a .ttf to choose one)."
                : $"The font {RegularPath} could not be read; the UI uses Raylib's built-in font.");
            RegularPath = BoldPath = null;
        }
        _fallbackMetrics = new BuiltInMetrics(GetFontDefault());
    }

    /// <summary>The regular face in use; null with the built-in font.</summary>
    public string? RegularPath { get; }
    public string? BoldPath { get; }

    /// <summary>Metrics that match what <see cref="Get"/> draws; install them in the world.</summary>
    public IFontMetrics Metrics => (IFontMetrics?)_metrics ?? _fallbackMetrics;

    /// <summary>The font for an em size in pixels, and the pixel size to draw it at.</summary>
    public (Font Font, float DrawSize) Get(float emPixels, bool bold = false)
    {
        if (_metrics is null) return (GetFontDefault(), MathF.Max(10f, MathF.Round(emPixels)));
        int pixels = Math.Clamp((int)MathF.Round(emPixels * _metrics.PixelHeightPerEm), 4, 512);
        if (_fonts.TryGetValue((pixels, bold), out Font font)) return (font, pixels);
        if (_fonts.Count >= MaxCachedSizes)
        {
            // Odd sizes from a window being dragged: reuse the nearest one loaded.
            (int Pixels, bool Bold) nearest = _fonts.Keys.Where(k => k.Bold == bold).DefaultIfEmpty(_fonts.Keys.First()).MinBy(k => Math.Abs(k.Pixels - pixels));
            return (_fonts[nearest], pixels);
        }
        font = LoadFontEx(bold ? BoldPath! : RegularPath!, pixels, _codepoints, _codepoints.Length);
        if (!IsFontValid(font))
        {
            _logger.ErrorOnce("ui-font-load", $"Loading {(bold ? BoldPath : RegularPath)} at {pixels} px failed; drawing with the built-in font.");
            return (GetFontDefault(), pixels);
        }
        SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        _fonts[(pixels, bold)] = font;
        return (font, pixels);
    }

    /// <summary>Pixel width of a string at an em size, with the same metrics as layout.</summary>
    public Vector2 Measure(string text, float emPixels) =>
        new(Metrics.Measure(text, emPixels), emPixels * Metrics.LineHeight);

    static string? Usable(string? path) => !string.IsNullOrEmpty(path) && File.Exists(path) ? path : null;

    static string? Search(string[] names)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] folders =
        [
            "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/TTF", "/usr/share/fonts/dejavu",
            "/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(home, ".local/share/fonts"), Path.Combine(home, ".fonts"),
            "/Library/Fonts", "/System/Library/Fonts", @"C:\Windows\Fonts",
        ];
        foreach (string name in names)
            foreach (string folder in folders)
            {
                string direct = Path.Combine(folder, name);
                if (File.Exists(direct)) return direct;
            }
        foreach (string name in names)
            foreach (string folder in folders)
            {
                if (!Directory.Exists(folder)) continue;
                try
                {
                    string? found = Directory.EnumerateFiles(folder, name, SearchOption.AllDirectories).FirstOrDefault();
                    if (found is not null) return found;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        return null;
    }

    public void Dispose()
    {
        foreach (Font f in _fonts.Values) UnloadFont(f);
        _fonts.Clear();
    }

    /// <summary>Metrics of Raylib's built-in bitmap font, drawn at whole pixel sizes with its usual spacing.</summary>
    sealed class BuiltInMetrics(Font font) : IFontMetrics
    {
        public float LineHeight => 1.2f;
        public float Ascent => 1f;

        public bool HasGlyph(int codepoint) => codepoint is >= 32 and < 127;

        public float Advance(int codepoint, float size)
        {
            int index = GetGlyphIndex(font, codepoint);
            float advance = font.Glyphs[index].AdvanceX != 0 ? font.Glyphs[index].AdvanceX : font.Recs[index].Width;
            float scale = MathF.Max(10f, MathF.Round(size)) / font.BaseSize;
            return advance * scale + MathF.Max(10f, MathF.Round(size)) / 10f;
        }
    }
}
