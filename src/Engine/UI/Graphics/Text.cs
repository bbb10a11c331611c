/*
 * Turns a string into measured lines, and those into glyph runs for the canvas geometry. Property
 * setters only drop cached results and mark layout or geometry dirty; parsing, metrics lookup and
 * line breaking wait until a size, a line or the geometry is asked for. Build breaks the lines at
 * its rectangle's width before it draws them. These paths share one plain string, a style list
 * indexed by the same character positions, and one set of cached lines that holds for a single
 * width at a time.
 */
using System.Numerics;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.UI;

public enum TextOverflow
{
    /// <summary>Lines beyond the bottom of the rectangle are drawn anyway.</summary>
    Overflow,
    /// <summary>Only lines that fit the rectangle's height are drawn.</summary>
    Truncate,
}

/// <summary>
/// A string drawn in the UI font: size in canvas units (the em size), colour, alignment in its rectangle,
/// word wrapping, line spacing and the rich-text subset of <see cref="RichTextParser"/>. Measured with
/// the world's <see cref="IFontMetrics"/>, so layout is the same headless and in the window.
/// Lines are broken once per change and cached; revealing characters only re-emits them.
/// </summary>
public sealed class Text : Graphic, ILayoutSource
{
    /// <summary>
    /// Start and End index the plain text; End is exclusive and sits before trailing spaces. Height
    /// includes the line spacing but Ascent does not, so extra spacing falls below the glyphs.
    /// </summary>
    internal readonly record struct Line(int Start, int End, float Width, float Height, float Ascent);

    string _value = "";
    float _fontSize = 28f;
    TextAnchor _alignment = TextAnchor.UpperLeft;
    bool _wordWrap = true;
    TextOverflow _overflow;
    float _lineSpacing = 1f;
    bool _richText = true;
    int _maxVisible = -1;

    string _plain = "";
    /// <summary>
    /// Holds the style of the character at the same index in _plain. SizeAt and Build rely on the
    /// two being in step, so one Parse call fills both.
    /// </summary>
    readonly List<GlyphStyle> _styles = new();
    bool _parsed;
    readonly List<Line> _lines = new();
    float _linesWidth = float.NaN;
    bool _linesValid;
    float _preferredWidth = -1f;
    IFontMetrics? _metrics;

    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (_value == value) return;
            _value = value;
            _parsed = false;
            InvalidateLayout();
        }
    }

    /// <summary>Em size in canvas units.</summary>
    public float FontSize { get => _fontSize; set { value = MathF.Max(1f, value); if (_fontSize != value) { _fontSize = value; InvalidateLayout(); } } }
    public TextAnchor Alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; SetGeometryDirty(); } } }
    public bool WordWrap { get => _wordWrap; set { if (_wordWrap != value) { _wordWrap = value; InvalidateLayout(); } } }
    public TextOverflow Overflow { get => _overflow; set { if (_overflow != value) { _overflow = value; SetGeometryDirty(); } } }

    /// <summary>Multiplies the height of every line.</summary>
    public float LineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; InvalidateLayout(); } } }

    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            _parsed = false;
            InvalidateLayout();
        }
    }

    /// <summary>How many characters of <see cref="PlainText"/> show; -1 for all. Tags never count, so none ever shows half-typed.</summary>
    public int MaxVisibleCharacters { get => _maxVisible; set { if (_maxVisible != value) { _maxVisible = value; SetGeometryDirty(); } } }

    /// <summary>The text as shown: tags removed.</summary>
    public string PlainText { get { Parse(); return _plain; } }

    public int VisibleLength => PlainText.Length;

    /// <summary>Width of the longest line without wrapping, canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            Parse();
            CheckMetrics();
            if (_preferredWidth < 0f) _preferredWidth = MeasureUnwrapped();
            return _preferredWidth;
        }
    }

    /// <summary>Height of all lines, wrapped at the current width when wrapping.</summary>
    public float PreferredHeight => HeightAt(_wordWrap ? RectTransform.Rect.Width : float.PositiveInfinity);

    /// <summary>Height of all lines when wrapped at <paramref name="width"/> canvas units.</summary>
    public float HeightAt(float width)
    {
        EnsureLines(_wordWrap ? width : float.PositiveInfinity);
        float h = 0f;
        foreach (Line l in _lines) h += l.Height;
        return h;
    }

    /// <summary>Line count when wrapped at the current width.</summary>
    public int LineCount
    {
        get
        {
            EnsureLines(_wordWrap ? RectTransform.Rect.Width : float.PositiveInfinity);
            return _lines.Count;
        }
    }

    /// <summary>The shown characters of one line, for tests and tools.</summary>
    public string GetLine(int index)
    {
        // Read for its side effect: it breaks the lines at the current width, so the index refers
        // to those and not to lines left by HeightAt.
        _ = LineCount;
        Line l = _lines[index];
        return _plain[l.Start..l.End];
    }

    internal void InvalidateLayout()
    {
        _linesValid = false;
        _preferredWidth = -1f;
        SetLayoutDirty();
    }

    void Parse()
    {
        if (_parsed) return;
        _plain = RichTextParser.Parse(_value, _richText, _styles);
        _parsed = true;
    }

    IFontMetrics Metrics => _metrics ??= FontMetrics.Of(World);

    /// <summary>
    /// Drops the measurements when the world's metrics object has changed. PreferredWidth and
    /// EnsureLines call it before measuring, so AdvanceAt can use the cached reference.
    /// </summary>
    void CheckMetrics()
    {
        IFontMetrics now = FontMetrics.Of(World);
        if (ReferenceEquals(now, _metrics)) return;
        _metrics = now;
        _linesValid = false;
        _preferredWidth = -1f;
    }

    float SizeAt(int i) => _styles[i].Size > 0f ? _styles[i].Size : _fontSize;

    float AdvanceAt(int i) => Metrics.Advance(_plain[i], SizeAt(i));

    float MeasureUnwrapped()
    {
        float best = 0f;
        int start = 0;
        // Runs one step past the last character, because the last line has no newline to end it
        // and must be measured too.
        for (int i = 0; i <= _plain.Length; i++)
        {
            if (i < _plain.Length && _plain[i] != '\n') continue;
            best = MathF.Max(best, TrimmedWidth(start, i));
            start = i + 1;
        }
        return best;
    }

    /// <summary>
    /// Leaves out trailing spaces as AddLine does, so preferred width and line widths agree.
    /// </summary>
    float TrimmedWidth(int start, int end)
    {
        while (end > start && _plain[end - 1] == ' ') end--;
        float w = 0f;
        for (int i = start; i < end; i++) w += AdvanceAt(i);
        return w;
    }

    void EnsureLines(float width)
    {
        Parse();
        CheckMetrics();
        if (!_wordWrap) width = float.PositiveInfinity;
        if (_linesValid && (_linesWidth == width || (float.IsPositiveInfinity(width) && float.IsPositiveInfinity(_linesWidth)))) return;
        _linesValid = true;
        _linesWidth = width;
        _lines.Clear();
        int n = _plain.Length;
        int lineStart = 0, lastSpace = -1;
        float x = 0f;
        for (int i = 0; i < n; i++)
        {
            char c = _plain[i];
            if (c == '\n')
            {
                AddLine(lineStart, i);
                lineStart = i + 1;
                lastSpace = -1;
                x = 0f;
                continue;
            }
            float advance = AdvanceAt(i);
            // A space never causes a break, and a line keeps its first character even if that is
            // too wide. The 0.01 slack keeps text on one line when its box is exactly as wide as
            // measured.
            if (c != ' ' && i > lineStart && x + advance > width + 0.01f)
            {
                if (lastSpace >= lineStart)
                {
                    // Breaks at the space and drops it. With advances of 10 and a width of 50,
                    // "aaa bbb" overflows at the second b: this line covers 0 to 3 and the next
                    // starts at 4.
                    AddLine(lineStart, lastSpace);
                    lineStart = lastSpace + 1;
                }
                else
                {
                    // A word longer than the line breaks where it must.
                    AddLine(lineStart, i);
                    lineStart = i;
                }
                lastSpace = -1;
                x = 0f;
                // Characters between the new start and i were already passed, so their advances
                // are summed again; in that example x becomes 10.
                for (int k = lineStart; k < i; k++) x += AdvanceAt(k);
            }
            if (c == ' ') lastSpace = i;
            x += advance;
        }
        // Adds the remainder even when it is empty, so an empty text has one line and a final
        // newline gives an empty last line with its own height.
        AddLine(lineStart, n);
    }

    void AddLine(int start, int end)
    {
        int drawEnd = end;
        while (drawEnd > start && _plain[drawEnd - 1] == ' ') drawEnd--;
        float width = 0f, size = start == end ? _fontSize : 0f;
        for (int i = start; i < drawEnd; i++) width += AdvanceAt(i);
        // Looks up to end, not drawEnd, so trailing spaces count for the line's height though not
        // for its width.
        for (int i = start; i < end; i++) size = MathF.Max(size, SizeAt(i));
        if (size <= 0f) size = _fontSize;
        IFontMetrics m = Metrics;
        _lines.Add(new Line(start, drawEnd, width, size * m.LineHeight * _lineSpacing, size * m.Ascent));
    }

    void ILayoutSource.GetLayoutSizes(int axis, float otherAxisSize, out float min, out float preferred, out float flexible)
    {
        min = 0f;
        flexible = 0f;
        // Height depends on wrapping, so for axis 1 the other axis size must be the width the text
        // will get. The preferred width is the unwrapped one.
        preferred = axis == 0 ? PreferredWidth : HeightAt(_wordWrap ? otherAxisSize : float.PositiveInfinity);
    }

    internal override void Build(UiGeometry g, RectTransform rt, in GraphicContext context)
    {
        Rect r = rt.LocalRect;
        EnsureLines(r.Width);
        if (_plain.Length == 0) return;
        IFontMetrics m = Metrics;
        float total = 0f;
        foreach (Line l in _lines) total += l.Height;
        float vertical = Anchors.VerticalFraction(_alignment);
        float horizontal = Anchors.HorizontalFraction(_alignment);
        // The top of the block of lines, with y pointing up. In a rectangle 100 high with 60 of
        // text and a vertical fraction of 0.5, it lies 20 below the top edge.
        float y = r.YMax - (r.Height - total) * (1f - vertical);
        float scale = context.ScaleFactor;
        Matrix3x2 mx = rt.Matrix;
        // The length of the transformed unit y vector gives the element's vertical scale, which
        // rotation does not change.
        float pixelsPerUnit = scale * MathF.Sqrt(mx.M21 * mx.M21 + mx.M22 * mx.M22);
        int visible = _maxVisible < 0 ? int.MaxValue : _maxVisible;
        Color baseColor = DrawColor;
        string? effect = EffectFor(context);

        foreach (Line line in _lines)
        {
            if (_overflow == TextOverflow.Truncate && y - line.Height < r.Y - 0.01f) break;
            if (line.Start >= visible) break;
            // Uses the whole line's width, so centred or right-aligned text does not move while
            // characters are revealed.
            float x = r.X + (r.Width - line.Width) * horizontal;
            float baseline = y - line.Ascent;
            int end = Math.Min(line.End, visible);
            int runStart = line.Start;
            while (runStart < end)
            {
                GlyphStyle style = _styles[runStart];
                int runEnd = runStart + 1;
                while (runEnd < end && _styles[runEnd] == style) runEnd++;
                float size = SizeAt(runStart);
                float runWidth = 0f;
                for (int i = runStart; i < runEnd; i++) runWidth += AdvanceAt(i);
                // The alphas multiply, so fading the element fades coloured runs too: 0.5 and 0.5
                // give 0.25.
                Color color = style.HasColor ? style.Color.WithAlpha(style.Color.A * baseColor.A) : baseColor;
                // Each run is placed from the shared baseline by its own ascent, so mixed sizes on
                // one line stand level.
                Vector2 top = ToScreen(rt, new Vector2(x, baseline + size * m.Ascent), scale);
                g.AddText(_plain, runStart, runEnd - runStart, top, size * pixelsPerUnit, color, effect);
                x += runWidth;
                runStart = runEnd;
            }
            y -= line.Height;
        }
    }
}
