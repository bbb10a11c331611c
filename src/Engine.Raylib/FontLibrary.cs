using System.Numerics;
using Raylib_cs;
using Sandbag.Engine.Diagnostics;
using Sandbag.Engine.UI;
using static Raylib_cs.Raylib;
using RlImage = Raylib_cs.Image;

namespace Sandbag.Engine.RaylibBackend;

/// <summary>
/// The UI font: a TrueType file found on the system (DejaVu Sans where it is installed), rasterised with
/// the codepoints the game shows at each pixel size the screen needs, and its exact metrics for layout.
/// Without a usable file it falls back to Raylib's built-in font and warns once; the interface's symbols,
/// which that font lacks, are then drawn from <see cref="SymbolGlyphs"/>. Create it after the window opens.
/// </summary>
public sealed unsafe class FontLibrary : IDisposable
{
    /// <summary>Overrides the search with a font file of your choice.</summary>
    public const string FontEnvironmentVariable = "SANDBAG_UI_FONT";

    /// <summary>Replaces the usual font folders with these (separated like PATH); an empty folder hides the system's fonts.</summary>
    public const string FontFoldersEnvironmentVariable = "SANDBAG_FONT_DIRS";

    /// <summary>Starts the warning given when the built-in font is in use.</summary>
    public const string BuiltInFontWarning = "No usable TrueType font";

    static readonly string[] PreferredFiles = ["DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf", "FreeSans.ttf"];
    static readonly string[] PreferredBoldFiles = ["DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf", "FreeSansBold.ttf"];
    const int MaxCachedSizes = 48;
    const int MaxCachedSymbols = 256;

    readonly Dictionary<(int Pixels, bool Bold), Font> _fonts = new();
    readonly Dictionary<(int Codepoint, int Pixels), Texture2D> _symbols = new();
    readonly int[] _codepoints = UiGlyphs.Codepoints.ToArray();
    readonly HashSet<int> _atlasCodepoints = UiGlyphs.Codepoints.ToHashSet();
    readonly Logger _logger;
    readonly UiTrueTypeMetrics? _metrics;
    readonly IFontMetrics _layoutMetrics;

    public FontLibrary(Logger logger, string? fontPath = null, string? boldFontPath = null)
    {
        _logger = logger;
        RegularPath = Usable(fontPath) ?? Usable(Environment.GetEnvironmentVariable(FontEnvironmentVariable)) ?? Search(PreferredFiles);
        BoldPath = Usable(boldFontPath) ?? Search(PreferredBoldFiles) ?? RegularPath;
        if (RegularPath is not null) _metrics = UiTrueTypeMetrics.Load(RegularPath);
        if (_metrics is null)
        {
            logger.Warning(RegularPath is null
                ? $"{BuiltInFontWarning} found in the usual font folders; the UI uses Raylib's built-in font. Install DejaVu Sans (Debian: fonts-dejavu-core), or set {FontEnvironmentVariable} to a .ttf file."
                : $"{BuiltInFontWarning}: {RegularPath} could not be read; the UI uses Raylib's built-in font.");
            RegularPath = BoldPath = null;
        }
        _layoutMetrics = _metrics is null ? new BuiltInMetrics(GetFontDefault()) : new WithSymbols(_metrics, _atlasCodepoints);
    }

    /// <summary>True when no TrueType file could be used.</summary>
    public bool UsesBuiltInFont => _metrics is null;

    /// <summary>The regular face in use; null with the built-in font.</summary>
    public string? RegularPath { get; }
    public string? BoldPath { get; }

    /// <summary>Metrics that match what <see cref="Get"/> draws; install them in the world.</summary>
    public IFontMetrics Metrics => _layoutMetrics;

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

    /// <summary>True when this codepoint is drawn as a painted symbol: the font in use lacks it.</summary>
    public bool DrawsAsSymbol(int codepoint) =>
        codepoint > 126 && SymbolGlyphs.Has(codepoint) &&
        (_metrics is null ? !BuiltInHas(GetFontDefault(), codepoint) : !InAtlas(_metrics, _atlasCodepoints, codepoint));

    static bool InAtlas(UiTrueTypeMetrics metrics, HashSet<int> atlas, int codepoint) => atlas.Contains(codepoint) && metrics.HasGlyph(codepoint);

    /// <summary>
    /// The em box a painted symbol fills, from the size text is laid out at and the size its font is drawn
    /// at: the built-in font's glyphs fill their whole box, a TrueType face's em sits in the middle of its line.
    /// </summary>
    public (int EmPixels, float TopOffset) SymbolBox(float emPixels, float drawSize)
    {
        if (_metrics is null) return ((int)MathF.Round(drawSize), 0f);
        return ((int)MathF.Round(emPixels), (drawSize - emPixels) / 2f);
    }

    /// <summary>The painted symbol one em of <paramref name="pixels"/> tall, as wide as its advance.</summary>
    public Texture2D Symbol(int codepoint, int pixels)
    {
        pixels = Math.Clamp(pixels, 4, 512);
        if (_symbols.TryGetValue((codepoint, pixels), out Texture2D texture)) return texture;
        // Sizes churn while a window is dragged; start over rather than grow without end.
        if (_symbols.Count >= MaxCachedSymbols) UnloadSymbols();
        RlImage image = SymbolGlyphs.Render(codepoint, pixels);
        texture = LoadTextureFromImage(image);
        UnloadImage(image);
        SetTextureFilter(texture, TextureFilter.Bilinear);
        return _symbols[(codepoint, pixels)] = texture;
    }

    /// <summary>False when drawing this codepoint would show the font's "?" box instead.</summary>
    public bool CanDraw(int codepoint)
    {
        if (codepoint is >= 32 and < 127) return true;
        if (DrawsAsSymbol(codepoint)) return true;
        return _metrics is null ? BuiltInHas(GetFontDefault(), codepoint) : InAtlas(_metrics, _atlasCodepoints, codepoint);
    }

    /// <summary>The warning logged, once per codepoint, when a text needs a glyph nobody can draw.</summary>
    public const string MissingGlyphWarning = "The UI cannot draw";

    static bool BuiltInHas(Font font, int codepoint) => font.Glyphs[GetGlyphIndex(font, codepoint)].Value == codepoint;

    void UnloadSymbols()
    {
        foreach (Texture2D t in _symbols.Values) UnloadTexture(t);
        _symbols.Clear();
    }

    /// <summary>Pixel width of a string at an em size, with the same metrics as layout.</summary>
    public Vector2 Measure(string text, float emPixels) =>
        new(Metrics.Measure(text, emPixels), emPixels * Metrics.LineHeight);

    static string? Usable(string? path) => !string.IsNullOrEmpty(path) && File.Exists(path) ? path : null;

    static string? Search(string[] names)
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string[] folders = Environment.GetEnvironmentVariable(FontFoldersEnvironmentVariable) is { } chosen
            ? chosen.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            :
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
        UnloadSymbols();
    }

    /// <summary>A TrueType face's metrics, with the painted symbols' advances for the symbols it lacks.</summary>
    sealed class WithSymbols(UiTrueTypeMetrics face, HashSet<int> atlas) : IFontMetrics
    {
        public float LineHeight => face.LineHeight;
        public float Ascent => face.Ascent;
        public bool HasGlyph(int codepoint) => face.HasGlyph(codepoint) || SymbolGlyphs.Has(codepoint);

        public float Advance(int codepoint, float size) =>
            codepoint > 126 && SymbolGlyphs.Has(codepoint) && !InAtlas(face, atlas, codepoint)
                ? SymbolGlyphs.Advance(codepoint) * size
                : face.Advance(codepoint, size);
    }

    /// <summary>
    /// Metrics of Raylib's built-in bitmap font, drawn at whole pixel sizes with its usual spacing, and of the
    /// painted symbols that stand in for the glyphs it lacks.
    /// </summary>
    sealed class BuiltInMetrics(Font font) : IFontMetrics
    {
        public float LineHeight => 1.2f;
        public float Ascent => 1f;

        public bool HasGlyph(int codepoint) => codepoint is >= 32 and < 127 || SymbolGlyphs.Has(codepoint) || BuiltInHas(font, codepoint);

        public float Advance(int codepoint, float size)
        {
            float pixels = MathF.Max(10f, MathF.Round(size));
            if (codepoint > 126 && SymbolGlyphs.Has(codepoint) && !BuiltInHas(font, codepoint))
                return SymbolGlyphs.Advance(codepoint) * pixels + pixels / 10f;
            int index = GetGlyphIndex(font, codepoint);
            float advance = font.Glyphs[index].AdvanceX != 0 ? font.Glyphs[index].AdvanceX : font.Recs[index].Width;
            return advance * (pixels / font.BaseSize) + pixels / 10f;
        }
    }
}
