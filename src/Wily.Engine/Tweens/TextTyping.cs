using System.Text;

namespace Wily.Engine;

/// <summary>Cuts rich text to its first k visible characters without ever showing a raw or broken tag.</summary>
internal static class TextTyping
{
    /// <summary>Characters left once every tag is removed.</summary>
    public static int VisibleLength(string text)
    {
        int count = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int close = TagEnd(text, i);
            if (close > 0) i = close; else count++;
        }
        return count;
    }

    /// <summary>
    /// The first <paramref name="k"/> visible characters with every tag met before the k-th copied whole, then
    /// closing tags for those still open, innermost first. The whole text when k reaches its visible length.
    /// </summary>
    public static string Cut(string text, int k)
    {
        if (k <= 0) return "";
        if (k >= VisibleLength(text)) return text;
        var sb = new StringBuilder(text.Length + 16);
        var open = new List<string>();
        int shown = 0;
        for (int i = 0; i < text.Length; i++)
        {
            int close = TagEnd(text, i);
            if (close < 0)
            {
                sb.Append(text[i]);
                if (++shown == k) break;
                continue;
            }
            var tag = text.AsSpan(i + 1, close - i - 1);
            sb.Append(text, i, close - i + 1);
            i = close;
            if (tag.Length > 0 && tag[0] == '/')
            {
                var closing = TagName(tag[1..]).ToString();
                int at = open.FindLastIndex(name => name.Equals(closing, StringComparison.OrdinalIgnoreCase));
                if (at >= 0) open.RemoveAt(at);
            }
            else if (!tag.EndsWith("/"))
            {
                var name = TagName(tag);
                if (!name.Equals("br", StringComparison.OrdinalIgnoreCase) && name.Length > 0) open.Add(name.ToString());
            }
        }
        for (int j = open.Count - 1; j >= 0; j--) sb.Append("</").Append(open[j]).Append('>');
        return sb.ToString();
    }

    /// <summary>
    /// Index of the '>' closing a tag that starts at <paramref name="i"/>, or −1. A tag is '&lt;', an optional '/',
    /// a name of letters and digits starting with a letter, then '>' or '=' and a value; "1 &lt; 2" is plain text.
    /// </summary>
    static int TagEnd(string text, int i)
    {
        if (text[i] != '<') return -1;
        int j = i + 1;
        if (j < text.Length && text[j] == '/') j++;
        if (j >= text.Length || !char.IsAsciiLetter(text[j])) return -1;
        while (j < text.Length && char.IsAsciiLetterOrDigit(text[j])) j++;
        if (j >= text.Length || (text[j] != '>' && text[j] != '=' && text[j] != '/')) return -1;
        for (; j < text.Length; j++)
        {
            if (text[j] == '>') return j;
            if (text[j] == '<') return -1;
        }
        return -1;
    }

    static ReadOnlySpan<char> TagName(ReadOnlySpan<char> tag)
    {
        int end = tag.IndexOfAny('=', ' ');
        return (end < 0 ? tag : tag[..end]).Trim();
    }
}
