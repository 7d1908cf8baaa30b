/*
 * Renders a JValue tree as text within a line width. Write puts the file comments first and hands
 * the root to Render, which returns a value on one line if that is allowed and fits, and otherwise
 * passes it to RenderObject or RenderArray. Those call Render again for nested values, giving the
 * column and indent each would have. Rendering only returns strings, so a trial can be thrown
 * away, and a line break in the string tells the caller that the value wrapped.
 */
using System.Text;

namespace Wily.ContentFormat;

/// <summary>
/// Writes the model in the compact layout: whatever fits in the line width stays on one line; an object that
/// doesn't is written with its members packed onto as few lines as fit, each wrapped member on a line of its own;
/// a list of nodes ("children", "roots") always has one node a line.
/// </summary>
public static class JsonWriter
{
    public const int Width = 120;
    static readonly HashSet<string> OneNodeALine = new() { "children", "roots" };

    public static string Write(JValue root)
    {
        var sb = new StringBuilder();
        foreach (var c in root.FileComments) sb.Append(c).Append('\n');
        sb.Append(Render(root, 0, 0, null));
        sb.Append('\n');
        return sb.ToString();
    }

    /// <summary>The value starting at column <paramref name="col"/>; continuation lines are indented absolutely.</summary>
    static string Render(JValue v, int col, int indent, string? key)
    {
        if (v is JScalar s) return s.Raw;
        bool forced = key != null && OneNodeALine.Contains(key);
        // Inline drops comments and ignores key names, so a value with comments or a filled node
        // list at any depth has to take the long path.
        if (!forced && !HasComments(v) && !HasChildrenList(v))
        {
            var inline = Inline(v);
            // The extra 1 leaves room for a comma: at column 100 a 19-character value fits and a
            // 20-character one does not.
            if (col + inline.Length + 1 <= Width) return inline;
        }
        return v is JObject o ? RenderObject(o, col, indent) : RenderArray((JArray)v, indent, forced);
    }

    /// <summary>An object starting at <paramref name="col"/> on a line indented by <paramref name="indent"/>.</summary>
    static string RenderObject(JObject o, int col, int indent)
    {
        if (o.Properties.Count == 0 && o.TrailingComments.Count == 0) return "{}";
        var pad = new string(' ', indent + 2);
        var sb = new StringBuilder("{ ");
        int lineLen = col + 2;
        bool lineHasItem = false, lastWrapped = false;
        for (int i = 0; i < o.Properties.Count; i++)
        {
            var p = o.Properties[i];
            // With trailing comments the last member keeps its comma, which Parse accepts.
            bool last = i == o.Properties.Count - 1 && o.TrailingComments.Count == 0;
            var sep = last ? "" : ",";
            if (p.Comments.Count > 0)
            {
                if (lineHasItem) { sb.Append('\n').Append(pad); }
                // Each comment ends its line, since a // comment would otherwise swallow the
                // member after it.
                foreach (var c in p.Comments) sb.Append(c).Append('\n').Append(pad);
                lineLen = indent + 2; lineHasItem = false;
            }
            var head = p.RawName + ": ";
            // Try it on the current line first, then on a fresh one.
            string text;
            bool wrapped;
            if (lineHasItem && !lastWrapped)
            {
                // Only a trial: what fits depends on the starting column, so a member that fails
                // here is rendered again for the fresh line.
                text = head + Render(p.Value, lineLen + 1 + head.Length, indent + 2, p.Name);
                wrapped = text.Contains('\n');
                // The last member also needs 2 columns for the closing brace and its space. From
                // lineLen 100, 18 characters plus a comma reach 120 and fit; as the last member
                // they would reach 121 and move down.
                if (!wrapped && lineLen + 1 + text.Length + sep.Length + (last ? 2 : 0) <= Width)
                {
                    sb.Append(' ').Append(text).Append(sep);
                    lineLen += 1 + text.Length + sep.Length;
                    lastWrapped = false;
                    continue;
                }
                sb.Append('\n').Append(pad);
                lineLen = indent + 2;
            }
            else if (lineHasItem) { sb.Append('\n').Append(pad); lineLen = indent + 2; }
            // A fresh line takes the member even when it is too wide, because a long scalar cannot
            // be broken.
            text = head + Render(p.Value, lineLen + head.Length, indent + 2, p.Name);
            wrapped = text.Contains('\n');
            sb.Append(text).Append(sep);
            lineLen = wrapped ? Width : lineLen + text.Length + sep.Length;
            lineHasItem = true;
            lastWrapped = wrapped;
        }
        if (o.TrailingComments.Count > 0)
        {
            foreach (var c in o.TrailingComments) sb.Append('\n').Append(pad).Append(c);
            // The brace gets its own line, or a // comment before it would swallow it.
            sb.Append('\n').Append(new string(' ', indent)).Append('}');
            return sb.ToString();
        }
        sb.Append(" }");
        return sb.ToString();
    }

    /// <summary>An array on a line indented by <paramref name="indent"/>; its items go on the lines below.</summary>
    static string RenderArray(JArray a, int indent, bool oneALine)
    {
        if (a.Items.Count == 0 && a.TrailingComments.Count == 0) return "[]";
        var col = indent;
        var pad = new string(' ', col + 2);
        var sb = new StringBuilder("[");
        // Packing several items on a line needs an array of nothing but scalars; a single object
        // or nested array gives each item its own line.
        bool scalars = !oneALine && a.Items.All(i => i is JScalar);
        // Starts as full, which sends the first item to the line below the bracket.
        int lineLen = Width;
        for (int i = 0; i < a.Items.Count; i++)
        {
            var sep = i == a.Items.Count - 1 && a.TrailingComments.Count == 0 ? "" : ",";
            var comments = a.ItemComments[i];
            foreach (var c in comments) { sb.Append('\n').Append(pad).Append(c); lineLen = Width; }
            // The key is not passed on, so a node inside a "children" list can still go on one
            // line if it has no comments or filled node list and fits.
            var text = Render(a.Items[i], col + 2, col + 2, null);
            if (scalars && comments.Count == 0 && lineLen + 1 + text.Length + sep.Length <= Width)
            {
                sb.Append(' ').Append(text).Append(sep);
                lineLen += 1 + text.Length + sep.Length;
                continue;
            }
            sb.Append('\n').Append(pad).Append(text).Append(sep);
            lineLen = text.Contains('\n') ? Width : col + 2 + text.Length + sep.Length;
        }
        foreach (var c in a.TrailingComments) sb.Append('\n').Append(pad).Append(c);
        sb.Append('\n').Append(new string(' ', col)).Append(']');
        return sb.ToString();
    }

    static bool HasComments(JValue v) => v switch
    {
        JObject o => o.TrailingComments.Count > 0 || o.Properties.Any(p => p.Comments.Count > 0 || HasComments(p.Value)),
        JArray a => a.TrailingComments.Count > 0 || a.ItemComments.Any(c => c.Count > 0) || a.Items.Any(HasComments),
        _ => false,
    };

    /// <summary>
    /// An empty list does not count, so its owner may stay on one line. A filled one makes the
    /// objects and arrays around it wrap too.
    /// </summary>
    static bool HasChildrenList(JValue v) => v switch
    {
        JObject o => o.Properties.Any(p => (OneNodeALine.Contains(p.Name) && p.Value is JArray { Items.Count: > 0 }) || HasChildrenList(p.Value)),
        JArray a => a.Items.Any(HasChildrenList),
        _ => false,
    };

    /// <summary>
    /// Loses comments without notice, so Render calls it only once HasComments has said no.
    /// </summary>
    static string Inline(JValue v)
    {
        switch (v)
        {
            case JScalar s: return s.Raw;
            case JObject o:
                return o.Properties.Count == 0 ? "{}" : "{ " + string.Join(", ", o.Properties.Select(p => p.RawName + ": " + Inline(p.Value))) + " }";
            case JArray a:
                return "[" + string.Join(", ", a.Items.Select(Inline)) + "]";
            default: throw new InvalidOperationException();
        }
    }
}
