/*
 * Walks the text once from left to right, keeping a bold depth and stacks of open colours and
 * sizes. Each recognised tag first closes the run of text before it under the style then in force,
 * and only then changes that state. The caller's list is emptied and refilled on each call, so
 * spans from an earlier parse do not survive.
 */
using System.Globalization;

namespace Wily.Engine;

/// <summary>
/// Splits label text into styled spans. Tags: &lt;color=#RRGGBB[AA]&gt;, &lt;b&gt; (one weight heavier per level),
/// &lt;size=N&gt;, each with its closing tag. Anything that is not a well-formed tag is text; a closing tag with
/// nothing open is dropped; tags left open run to the end.
/// </summary>
internal static class RichText
{
    public static void Parse(string text, bool rich, TextStyle baseStyle, List<(string Text, TextStyle Style)> spans)
    {
        spans.Clear();
        if (string.IsNullOrEmpty(text)) return;
        if (!rich) { spans.Add((text, baseStyle)); return; }

        var colors = new List<Color>();
        var sizes = new List<float>();
        int bold = 0;
        int start = 0, i = 0;
        while (i < text.Length)
        {
            if (text[i] != '<') { i++; continue; }
            int close = text.IndexOf('>', i + 1);
            // With no '>' left, no later tag can be complete either; the remainder is added after
            // the loop.
            if (close < 0) break;
            var tag = text.AsSpan(i + 1, close - i - 1);
            Color c = default;
            float size = 0;
            bool known = tag.SequenceEqual("b") || tag.SequenceEqual("/b") || tag.SequenceEqual("/color") || tag.SequenceEqual("/size")
                || (tag.StartsWith("color=") && TryColor(Unquote(tag[6..]), out c))
                || (tag.StartsWith("size=") && float.TryParse(Unquote(tag[5..]), NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0 && size <= 1000);
            // Moves on one character, not past '>', so a real tag inside is still found: "<x<b>"
            // gives the text "<x", then bold.
            if (!known) { i++; continue; }

            if (i > start) spans.Add((text[start..i], Current()));
            // Stopping at zero keeps a stray closing tag from cancelling a later opening one.
            if (tag.SequenceEqual("b")) bold++;
            else if (tag.SequenceEqual("/b")) { if (bold > 0) bold--; }
            else if (tag.SequenceEqual("/color")) { if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); }
            else if (tag.SequenceEqual("/size")) { if (sizes.Count > 0) sizes.RemoveAt(sizes.Count - 1); }
            else if (tag[0] == 'c') colors.Add(c);
            else sizes.Add(size);
            i = start = close + 1;
        }
        if (start < text.Length) spans.Add((text[start..], Current()));

        TextStyle Current() => new(
            (FontWeight)Math.Min((int)FontWeight.ExtraBold, (int)baseStyle.Weight + bold),
            sizes.Count > 0 ? sizes[^1] : baseStyle.Size,
            colors.Count > 0 ? colors[^1] : baseStyle.Color);
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v) =>
        v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0] ? v[1..^1] : v;

    static bool TryColor(ReadOnlySpan<char> v, out Color color)
    {
        color = default;
        // '#' plus six digits, or eight with alpha.
        if (v.Length is not (7 or 9) || v[0] != '#') return false;
        foreach (var ch in v[1..]) if (!char.IsAsciiHexDigit(ch)) return false;
        color = Color.FromHex(v.ToString());
        return true;
    }
}
