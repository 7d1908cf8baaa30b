using System.Globalization;
using System.Text.Json;

namespace Wily.Engine;

/// <summary>
/// The on-disk form of the preferences store: one object per value type, so an int stays an int and a float
/// that happens to be whole stays a float: {"ints":{..},"floats":{..},"strings":{..}}. Keys are written sorted.
/// Floats that JSON cannot hold (NaN, infinities) are written as their names in strings.
/// </summary>
static class PreferencesFile
{
    const string Ints = "ints", Floats = "floats", Strings = "strings";

    [ThreadStatic] static List<string>? sortedKeys;

    /// <summary>The file's bytes, valid until the next write on this thread.</summary>
    public static ReadOnlySpan<byte> Write(Dictionary<string, object> values)
    {
        var keys = sortedKeys ??= new List<string>();
        keys.Clear();
        foreach (var k in values.Keys) keys.Add(k);
        keys.Sort(StringComparer.Ordinal);
        var w = JsonScratch.Begin(indent: true);
        {
            w.WriteStartObject();
            w.WriteStartObject(Ints);
            foreach (var k in keys) if (values[k] is int i) w.WriteNumber(k, i);
            w.WriteEndObject();
            w.WriteStartObject(Floats);
            foreach (var k in keys)
            {
                if (values[k] is not float f) continue;
                if (float.IsFinite(f)) w.WriteNumber(k, f);
                else w.WriteString(k, f.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject(Strings);
            foreach (var k in keys) if (values[k] is string s) w.WriteString(k, s);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return JsonScratch.Written(indent: true);
    }

    /// <summary>
    /// The entries of a preferences file. Throws <see cref="FormatException"/> only when the file as a whole is
    /// unusable (not JSON, not an object); an entry or section of the wrong type is left out and named in
    /// <paramref name="skipped"/>, so one bad value never costs the others.
    /// </summary>
    public static List<(string Key, object Value)> Read(byte[] bytes, List<string> skipped)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e) { throw new FormatException("not JSON: " + e.Message, e); }
        // The parser lets bytes that are not UTF-8 through inside strings (a file saved as Latin-1); reading such a
        // name or value throws later, so the file is checked here, where it is one clear fault.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            doc.Dispose();
            throw new FormatException("its text is not UTF-8");
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            var result = new List<(string, object)>();
            foreach (var section in root.EnumerateObject())
            {
                if (section.Name is not (Ints or Floats or Strings))
                {
                    skipped.Add($"unknown section \"{section.Name}\"");
                    continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    skipped.Add($"\"{section.Name}\" is {section.Value.ValueKind}, not an object");
                    continue;
                }
                foreach (var p in section.Value.EnumerateObject())
                {
                    object? value = section.Name switch
                    {
                        Ints => p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i) ? i : null,
                        Floats => ReadFloat(p.Value),
                        _ => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null,
                    };
                    if (value == null) skipped.Add($"\"{section.Name}.{p.Name}\" holds {Shorten(p.Value.GetRawText())}, not a value of its section");
                    else result.Add((p.Name, value));
                }
            }
            return result;
        }
    }

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    static object? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f)) return f;
        if (e.ValueKind == JsonValueKind.String && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) && !float.IsFinite(f)) return f;
        return null;
    }
}
