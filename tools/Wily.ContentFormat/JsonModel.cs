/*
 * Turns JSON text into a tree that can be edited while keeping comments and spelling, and turns
 * the tree back into plain JSON. Parse drives a Utf8JsonReader: Next gathers comments until a real
 * token comes, and ReadValue builds the value there, calling itself for nested ones and handing
 * each gathered list to the member or item that follows. Plain writes the tree without comments,
 * and Element passes that text to System.Text.Json. Malformed, empty or multi-value text ends in a
 * JsonException.
 */
using System.Text;
using System.Text.Json;

namespace Wily.ContentFormat;

/// <summary>A JSON value that keeps the comments around it and the exact spelling of its numbers and strings.</summary>
public abstract class JValue
{
    /// <summary>Comments before a file's root value.</summary>
    public List<string> FileComments { get; } = new();
}

/// <summary>
/// Numbers, true, false and null are held as text too: 1.50 stays 1.50, and Plain can append Raw
/// unchanged.
/// </summary>
public sealed class JScalar(string raw) : JValue
{
    /// <summary>The token as written (strings with their quotes and escapes).</summary>
    public string Raw { get; } = raw;
}

public sealed class JProperty(string name, string rawName, JValue value, List<string> comments)
{
    public string Name { get; } = name;
    public string RawName { get; } = rawName;
    /// <summary>
    /// Settable, so a value can be replaced while the member keeps its place and comments.
    /// </summary>
    public JValue Value { get; set; } = value;
    /// <summary>Comments written before this member, each with its delimiters.</summary>
    public List<string> Comments { get; } = comments;
}

public sealed class JObject : JValue
{
    /// <summary>
    /// A list keeps the file's order and any repeated names.
    /// </summary>
    public List<JProperty> Properties { get; } = new();
    /// <summary>Comments after the last member.</summary>
    public List<string> TrailingComments { get; } = new();

    /// <summary>
    /// Case-sensitive, and the first of repeated names wins: {"a":1,"a":2} gives 1. Null when there
    /// is none.
    /// </summary>
    public JProperty? Find(string name) => Properties.FirstOrDefault(p => p.Name == name);
    /// <summary>
    /// A JSON null comes back as a JScalar whose Raw is null in letters, so it differs from an
    /// absent member.
    /// </summary>
    public JValue? this[string name] => Find(name)?.Value;
}

public sealed class JArray : JValue
{
    public List<JValue> Items { get; } = new();
    /// <summary>
    /// Runs parallel to Items: entry i holds the comments before item i. Add keeps the two in step;
    /// inserting or removing directly must touch both.
    /// </summary>
    public List<List<string>> ItemComments { get; } = new();
    public List<string> TrailingComments { get; } = new();

    public void Add(JValue v, List<string> comments) { Items.Add(v); ItemComments.Add(comments); }
}

/// <summary>Reads JSON with comments and trailing commas into the model.</summary>
public static class JsonModel
{
    public static JValue Parse(string text)
    {
        // Kept beside the reader because CommentText looks up comment delimiters by byte offset.
        var bytes = Encoding.UTF8.GetBytes(text);
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions
        {
            CommentHandling = JsonCommentHandling.Allow,
            AllowTrailingCommas = true,
        });
        var pending = new List<string>();
        var leading = new List<string>();
        if (!Next(ref reader, bytes, leading)) throw new JsonException("empty file");
        var root = ReadValue(ref reader, bytes);
        // Comments after the root are kept on the root's object or array.
        while (Next(ref reader, bytes, pending)) throw new JsonException("more than one value in the file");
        // Comments inside the root's closing bracket are already in the list, so those after it
        // are appended behind them.
        switch (root)
        {
            case JObject o: o.TrailingComments.AddRange(pending); break;
            case JArray a: a.TrailingComments.AddRange(pending); break;
        }
        root.FileComments.AddRange(leading);
        return root;
    }

    /// <summary>Advances past comments, collecting them; false at the end.</summary>
    static bool Next(ref Utf8JsonReader r, byte[] bytes, List<string> comments)
    {
        while (r.Read())
        {
            if (r.TokenType != JsonTokenType.Comment) return true;
            comments.Add(CommentText(ref r, bytes));
        }
        return false;
    }

    static string CommentText(ref Utf8JsonReader r, byte[] bytes)
    {
        var start = (int)r.TokenStartIndex;
        var body = Encoding.UTF8.GetString(r.ValueSpan);
        // ValueSpan leaves out the delimiters, so the byte after the first slash tells which kind
        // to put back. A line comment may end in the carriage return of a Windows line ending,
        // which is cut.
        return bytes[start + 1] == (byte)'*' ? "/*" + body + "*/" : "//" + body.TrimEnd('\r');
    }

    /// <summary>
    /// Expects the reader on the value's first token and leaves it on the last, so the caller's
    /// next call to Next moves past it.
    /// </summary>
    static JValue ReadValue(ref Utf8JsonReader r, byte[] bytes)
    {
        switch (r.TokenType)
        {
            case JsonTokenType.StartObject:
                {
                    var o = new JObject();
                    var comments = new List<string>();
                    while (true)
                    {
                        if (!Next(ref r, bytes, comments)) throw new JsonException("unterminated object");
                        if (r.TokenType == JsonTokenType.EndObject) { o.TrailingComments.AddRange(comments); return o; }
                        var rawName = "\"" + Encoding.UTF8.GetString(r.ValueSpan) + "\"";
                        var name = r.GetString()!;
                        // The same list is passed again, so a comment between name and value joins
                        // those before the member. One after the comma goes to the next member, or
                        // to TrailingComments if none follows.
                        if (!Next(ref r, bytes, comments)) throw new JsonException("unterminated object");
                        var value = ReadValue(ref r, bytes);
                        o.Properties.Add(new JProperty(name, rawName, value, comments));
                        // A new list, not Clear, because the property just added now owns the old
                        // one.
                        comments = new List<string>();
                    }
                }
            case JsonTokenType.StartArray:
                {
                    var a = new JArray();
                    var comments = new List<string>();
                    while (true)
                    {
                        if (!Next(ref r, bytes, comments)) throw new JsonException("unterminated array");
                        if (r.TokenType == JsonTokenType.EndArray) { a.TrailingComments.AddRange(comments); return a; }
                        a.Add(ReadValue(ref r, bytes), comments);
                        comments = new List<string>();
                    }
                }
            case JsonTokenType.String:
                return new JScalar("\"" + Encoding.UTF8.GetString(r.ValueSpan) + "\"");
            // Numbers, true, false and null, which have no quotes to restore.
            default:
                return new JScalar(Encoding.UTF8.GetString(r.ValueSpan));
        }
    }

    /// <summary>The value as plain JSON text without comments, for System.Text.Json.</summary>
    public static string Plain(JValue v)
    {
        var sb = new StringBuilder();
        Plain(v, sb);
        return sb.ToString();
    }

    static void Plain(JValue v, StringBuilder sb)
    {
        switch (v)
        {
            case JScalar s: sb.Append(s.Raw); break;
            case JObject o:
                sb.Append('{');
                for (int i = 0; i < o.Properties.Count; i++)
                {
                    // Commas go only between members, so a trailing comma in the source
                    // disappears: [1,2,] is written as [1,2], arrays working alike.
                    if (i > 0) sb.Append(',');
                    sb.Append(o.Properties[i].RawName).Append(':');
                    Plain(o.Properties[i].Value, sb);
                }
                sb.Append('}');
                break;
            case JArray a:
                sb.Append('[');
                for (int i = 0; i < a.Items.Count; i++)
                {
                    if (i > 0) sb.Append(',');
                    Plain(a.Items[i], sb);
                }
                sb.Append(']');
                break;
        }
    }

    /// <summary>
    /// With repeated names, a look-up on the element finds the last one, whereas Find returns the
    /// first.
    /// </summary>
    public static JsonElement Element(JValue v)
    {
        using var doc = JsonDocument.Parse(Plain(v));
        // The clone outlives the document, whose memory is released when this method returns.
        return doc.RootElement.Clone();
    }
}
