/*
 * Turns marked-up text into the plain string to show and, when the caller passes a list, one style
 * per character of that string. Parse scans left to right and offers each bracketed run to TryTag,
 * which either consumes it by updating the colour and size stacks or rejects it, leaving the
 * bracket as text. The tops of the stacks style the characters that follow. They live for one
 * call, so a tag left open lasts to the end of its text.
 */
using System.Globalization;
using System.Text;
using Sandbag.Engine.Rendering;

namespace Sandbag.Engine.UI;

/// <summary>The look of one character of a text: an override colour and size from its tags, if any.</summary>
internal readonly record struct GlyphStyle(Color Color, bool HasColor, float Size);

/// <summary>
/// The rich-text subset: <c>&lt;color=#RRGGBB&gt;</c> or <c>#RRGGBBAA</c> … <c>&lt;/color&gt;</c>,
/// <c>&lt;size=n&gt;</c> … <c>&lt;/size&gt;</c>, and <c>&lt;b&gt;</c>/<c>&lt;/b&gt;</c>, which are dropped
/// (there is one weight). Tags nest. Anything else in angle brackets is shown as written.
/// </summary>
public static class RichTextParser
{
    /// <summary>The text as shown, without its tags.</summary>
    public static string Strip(string source) => Parse(source, rich: true, null);

    /// <summary>
    /// Refills styles so that styles[i] belongs to char i of the result; surrogate halves get one
    /// entry each.
    /// </summary>
    internal static string Parse(string source, bool rich, List<GlyphStyle>? styles)
    {
        styles?.Clear();
        if (!rich || source.IndexOf('<') < 0)
        {
            if (styles is not null)
                for (int i = 0; i < source.Length; i++) styles.Add(default);
            return source;
        }
        var plain = new StringBuilder(source.Length);
        var colors = new List<Color>();
        var sizes = new List<float>();
        int at = 0;
        while (at < source.Length)
        {
            char c = source[at];
            if (c == '<')
            {
                int close = source.IndexOf('>', at + 1);
                // A rejected run gives up only its '<' and the scan resumes right after it: in
                // "a<<b>c" the run "<b" fails, then "b" matches, giving "a<c".
                if (close > at && TryTag(source.AsSpan(at + 1, close - at - 1), colors, sizes))
                {
                    at = close + 1;
                    continue;
                }
            }
            plain.Append(c);
            // Size 0 marks no override, which works because TryTag admits only sizes above 0.
            styles?.Add(new GlyphStyle(colors.Count > 0 ? colors[^1] : default, colors.Count > 0, sizes.Count > 0 ? sizes[^1] : 0f));
            at++;
        }
        return plain.ToString();
    }

    static bool TryTag(ReadOnlySpan<char> tag, List<Color> colors, List<float> sizes)
    {
        if (tag is "b" or "/b") return true;
        if (tag is "/color")
        {
            // A closing tag with nothing open is still dropped from the text.
            if (colors.Count > 0) colors.RemoveAt(colors.Count - 1);
            return true;
        }
        if (tag is "/size")
        {
            if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1);
            return true;
        }
        if (tag.StartsWith("color="))
        {
            ReadOnlySpan<char> value = Unquote(tag[6..]);
            if (value.Length > 0 && value[0] == '#' && Color.TryParseHex(value.ToString(), out Color color))
            {
                colors.Add(color);
                return true;
            }
            return false;
        }
        if (tag.StartsWith("size="))
        {
            ReadOnlySpan<char> value = Unquote(tag[5..]);
            // Quotes are already off here, so size="24px" parses as 24.
            if (value.EndsWith("px")) value = value[..^2];
            if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float size) && size > 0f)
            {
                sizes.Add(size);
                return true;
            }
        }
        return false;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && v[0] == '"' && v[^1] == '"' ? v[1..^1] : v;
}
