/*
 * Checks how UI text is measured, wrapped, aligned, split into coloured runs, cut off and typed
 * out, in a headless world with fixed glyph widths. Most tests put one Text on a canvas through
 * UiRig, then read its layout properties or the text runs of the rendered screen list. Expected
 * widths are sums of font units, which Units turns into canvas units for the one font size used
 * here. The canvases have no scaler, so expected positions are also pixels of the 1280×720 screen.
 */
using System.Numerics;
using Sandbag.Engine.Rendering;
using Sandbag.Engine.UI;

namespace Sandbag.Engine.Tests.UI;

public class TextTests
{
    // At font size 20.48 one DejaVu font unit (of 2048 per em) is 0.01 canvas units.
    const float Size = 20.48f;
    /// <summary>
    /// Dividing by 100 is right only at Size, since 20.48 / 2048 = 0.01: Units(1303, 1303) is
    /// 26.06. The plain sum leaves no room for kerning between glyphs.
    /// </summary>
    static float Units(params int[] advances) => advances.Sum() / 100f;
    /// <summary>
    /// Comes to 20.48 × 2384 / 2048 = 23.84 canvas units.
    /// </summary>
    static readonly float LineHeight = Size * (1901 + 483) / 2048f;

    [Fact]
    public void Thirty_over_infinity_measures_with_the_infinity_glyph_present()
    {
        IFontMetrics m = HeadlessFontMetrics.Instance;
        Assert.True(m.HasGlyph(UiGlyphs.Infinity));
        Assert.Contains(UiGlyphs.Infinity, UiGlyphs.Codepoints);
        Assert.Contains(UiGlyphs.Star, UiGlyphs.Codepoints);
        // '3', '0', '/', '∞': the infinity sign is wider than a digit, not a missing-glyph box.
        UiRig.Near(Units(1303, 1303, 690, 1706), m.Measure("30/∞", Size), 0.001f);
        UiRig.Near(Units(1706), m.Advance('∞', Size), 0.001f);
        // A code point without a glyph has to be reported as missing, or the HasGlyph check above
        // would prove nothing.
        Assert.False(m.HasGlyph(0x4E00));

        var rig = new UiRig();
        // The text is 50.02 wide in a box of 300, so it stays on one line and Single() below finds
        // exactly one run.
        Text ammo = rig.Text("Ammo", rig.Canvas(), new Vector2(300, 40), "30/∞");
        UiRig.Near(Units(1303, 1303, 690, 1706), ammo.PreferredWidth, 0.001f);
        Assert.Equal("30/∞", UiRig.Runs(rig.Render()).Single().Text);
    }

    /// <summary>
    /// The words are 37.65, 39.00 and 33.78 wide and a space is 6.51. "aaa bbb" takes 83.16, which
    /// fits 90 but not 80, while "bbb ccc" takes 79.29 and just fits 80. The space at a break
    /// belongs to neither line.
    /// </summary>
    [Theory]
    [InlineData(90f, new[] { "aaa bbb", "ccc" })]
    [InlineData(80f, new[] { "aaa", "bbb ccc" })]
    [InlineData(500f, new[] { "aaa bbb ccc" })]
    [InlineData(500f, new[] { "aaa", "bbb ccc" }, "aaa\nbbb ccc")]
    public void Words_wrap_at_the_width_and_newlines_always_break(float width, string[] lines, string value = "aaa bbb ccc")
    {
        var rig = new UiRig();
        Text text = rig.Text("Info", rig.Canvas(), new Vector2(width, 200), value);
        Assert.Equal(lines, Enumerable.Range(0, text.LineCount).Select(text.GetLine));
        // The preferred height counts the lines after wrapping, so two lines give 47.68.
        UiRig.Near(lines.Length * LineHeight, text.PreferredHeight, 0.001f);
        // Unwrapped, the widest line: "aaa bbb ccc" is a a a _ b b b _ c c c.
        float widest = value.Contains('\n') ? Units(1300, 1300, 1300, 651, 1126, 1126, 1126) : Units(1255, 1255, 1255, 651, 1300, 1300, 1300, 651, 1126, 1126, 1126);
        // The preferred width ignores the box: it is 123.45 for the one-line value even when that
        // wraps at 80, and 79.29 when the newline leaves "bbb ccc" as the widest line.
        UiRig.Near(widest, text.PreferredWidth, 0.001f);
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_inside_it_and_no_line_overflows()
    {
        var rig = new UiRig();
        Text text = rig.Text("Info", rig.Canvas(), new Vector2(40, 200), "abcdefghijkl");
        Assert.True(text.LineCount > 2);
        // Joining the lines must give the word back, so a break inside a word neither loses a
        // character nor adds a hyphen.
        Assert.Equal("abcdefghijkl", string.Concat(Enumerable.Range(0, text.LineCount).Select(text.GetLine)));
        foreach (int i in Enumerable.Range(0, text.LineCount))
            Assert.True(HeadlessFontMetrics.Instance.Measure(text.GetLine(i), Size) <= 40.01f, text.GetLine(i));
    }

    // "Hi" is 21.09 wide and its line 23.84 high, in a 200×100 box spanning x 540..740 and y 310..410.
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 540f, 410f)]
    [InlineData(TextAnchor.MiddleCenter, 629.455f, 371.92f)]
    [InlineData(TextAnchor.LowerRight, 718.91f, 333.84f)]
    public void Alignment_places_the_block_in_the_rect(TextAnchor alignment, float left, float top)
    {
        var rig = new UiRig();
        Text text = rig.Text("T", rig.Canvas(), new Vector2(200, 100), "Hi");
        text.Alignment = alignment;
        var run = UiRig.Runs(rig.Render()).Single();
        // Position is the top-left corner with y pointing up. Centred, that is 540 + (200 - 21.09)
        // / 2 = 629.455 and 410 - (100 - 23.84) / 2 = 371.92; at the lower right it is 740 - 21.09
        // and 310 + 23.84.
        UiRig.Near(left, run.Position.X, 0.01f);
        UiRig.Near(top, run.Position.Y, 0.01f);
        UiRig.Near(Size, run.Size, 0.001f);
    }

    [Fact]
    public void Colour_and_size_tags_split_runs_bold_is_dropped_and_unknown_tags_show()
    {
        var rig = new UiRig();
        Text text = rig.Text("Ammo", rig.Canvas(), new Vector2(600, 100), "<b>HP</b> <color=#FF0000>30</color>/<color=#00FF0080><size=40>∞</size></color> <i>");
        text.Color = new Color(1, 1, 1, 0.5f);
        Assert.Equal("HP 30/∞ <i>", text.PlainText);
        var runs = UiRig.Runs(rig.Render());
        // The dropped bold tag starts no run of its own, so "HP" and the space after it stay
        // together. The slash returns to the text's own colour once the first colour tag closes.
        Assert.Equal(["HP ", "30", "/", "∞", " <i>"], runs.Select(r => r.Text));
        Assert.Equal(new Color(1, 1, 1, 0.5f), runs[0].Color);
        Assert.Equal(new Color(1, 0, 0, 0.5f), runs[1].Color);
        // The alpha of the tag is multiplied by that of the text: hex 80 is 128, so 128 / 255 ×
        // 0.5 is about 0.251.
        UiRig.Near(128 / 255f * 0.5f, runs[3].Color.A, 0.001f);
        Assert.Equal(40f, runs[3].Size);
        // Runs follow one another along the line, each as wide as its characters.
        UiRig.Near(runs[0].Position.X + Units(1540, 1235, 651), runs[1].Position.X, 0.001f);
        UiRig.Near(runs[1].Position.X + Units(1303, 1303), runs[2].Position.X, 0.001f);
        // The larger glyph shares the baseline, so its box starts higher.
        Assert.True(runs[3].Position.Y > runs[2].Position.Y);
        // A malformed colour shows as written; a stray closing tag is dropped.
        Assert.Equal("a <color=#zz>b", RichTextParser.Strip("a <color=#zz>b"));
        Assert.Equal("x", RichTextParser.Strip("x</color>"));
    }

    [Fact]
    public void Truncate_drops_the_lines_below_the_rect()
    {
        var rig = new UiRig();
        // The box is 59.6 high and three lines need 71.52, so the third line fits only by half.
        Text text = rig.Text("T", rig.Canvas(), new Vector2(500, LineHeight * 2.5f), "one\ntwo\nthree");
        Assert.Equal(3, UiRig.Runs(rig.Render()).Count);
        text.Overflow = TextOverflow.Truncate;
        // A line that fits only in part is dropped whole.
        Assert.Equal(["one", "two"], UiRig.Runs(rig.Render()).Select(r => r.Text));
    }

    [Fact]
    public void The_typewriter_never_shows_part_of_a_tag()
    {
        var rig = new UiRig();
        Text text = rig.Text("Story", rig.Canvas(), new Vector2(800, 100), "Go <color=#FFFF00>now</color>!");
        Typewriter writer = text.SceneObject.AddComponent<Typewriter>();
        writer.SecondsPerCharacter = 0.05f;
        int ticks = 0, done = 0;
        writer.OnCharacter.AddListener(_ => ticks++);
        writer.OnComplete.AddListener(() => done++);
        writer.Play();
        var seen = new List<string>();
        // The loop has to outlast the 0.35 s that seven characters take at 0.05 s each, and the
        // frames after that show that completion is reported once.
        for (int frame = 0; frame < 60; frame++)
        {
            rig.Step();
            var runs = UiRig.Runs(rig.Ui.ScreenList);
            string shown = string.Concat(runs.Select(r => r.Text));
            // The shown text is the expected prefix here, so the check holds for the empty string
            // and for any correct beginning of the plain text.
            Assert.StartsWith(shown, "Go now!");
            Assert.DoesNotContain('<', shown);
            // The second run must be yellow from its first letter on, before the closing tag has
            // been reached.
            if (runs.Count >= 2) Assert.Equal(new Color(1, 1, 0), runs[1].Color);
            // Only changes are recorded, so the expected list does not depend on how many frames a
            // character stays the newest.
            if (seen.Count == 0 || seen[^1] != shown) seen.Add(shown);
        }
        Assert.Equal(["", "G", "Go", "Go ", "Go n", "Go no", "Go now", "Go now!"], seen);
        Assert.Equal(1, done);
        // The space counts as a character and the tags do not: "Go now!" has seven.
        Assert.Equal(7, ticks);
        // Once done, the typewriter leaves the text at -1, which shows the whole string.
        Assert.Equal(-1, text.MaxVisibleCharacters);
    }

    [Fact]
    public void Real_metrics_installed_later_relayout_every_text()
    {
        var rig = new UiRig();
        Text text = rig.Text("T", rig.Canvas(), new Vector2(500, 100), "abc");
        // The fitter ties the rect's width to the preferred width, so a change of font becomes
        // visible in the rect: 36.81 before, 3 × 10.24 = 30.72 after.
        text.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        rig.Step();
        UiRig.Near(Units(1255, 1300, 1126), text.RectTransform.Rect.Width, 0.001f);
        FontMetrics.Install(rig.World, new MonospaceMetrics());
        rig.Step();
        UiRig.Near(3 * Size * 0.5f, text.RectTransform.Rect.Width, 0.001f);
        UiRig.Near(Size * 1.5f, text.PreferredHeight, 0.001f);
    }

    /// <summary>
    /// Gives each glyph the same width, so its results cannot be mistaken for those of the
    /// proportional font. LineHeight is a factor of the font size: 20.48 × 1.5 = 30.72.
    /// </summary>
    sealed class MonospaceMetrics : IFontMetrics
    {
        public float Advance(int codepoint, float size) => size * 0.5f;
        public float LineHeight => 1.5f;
        public float Ascent => 1.2f;
        public bool HasGlyph(int codepoint) => true;
    }
}
