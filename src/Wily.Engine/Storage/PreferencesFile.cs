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

    public static byte[] Write(IReadOnlyDictionary<string, object> values)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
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
        return ms.ToArray();
    }

    /// <summary>Throws <see cref="FormatException"/> when the bytes are not a whole, well-formed preferences file.</summary>
    public static List<(string Key, object Value)> Read(byte[] bytes)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes); }
        catch (JsonException e) { throw new FormatException("not JSON: " + e.Message, e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            var result = new List<(string, object)>();
            foreach (var section in root.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object)
                    throw new FormatException($"\"{section.Name}\" is not an object");
                foreach (var p in section.Value.EnumerateObject())
                {
                    object? value = section.Name switch
                    {
                        Ints => p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i) ? i : null,
                        Floats => ReadFloat(p.Value),
                        Strings => p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString() : null,
                        _ => throw new FormatException($"unknown section \"{section.Name}\""),
                    };
                    if (value == null) throw new FormatException($"\"{section.Name}.{p.Name}\" holds {p.Value.ValueKind}, not a value of its section");
                    result.Add((p.Name, value));
                }
            }
            return result;
        }
    }

    static object? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f)) return f;
        if (e.ValueKind == JsonValueKind.String && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out f) && !float.IsFinite(f)) return f;
        return null;
    }
}
