using System.Globalization;
using System.Text.Json;

namespace Wily.Engine;

/// <summary>
/// JSON for plain records: public fields only, in declaration order, compact. Numbers, bools, strings, enums (as
/// their numbers), nested records, arrays and lists. Fields of any other type (dictionaries, delegates, object)
/// are left out. Reading fills the fields the text names; missing fields keep their values, unknown ones are
/// ignored, a JSON null leaves a field as it was.
/// </summary>
public static class JsonRecord
{
    const int MaxDepth = 32;

    /// <summary>The record as compact JSON. A null string is written as "", a null list as [], a null record as a new one.</summary>
    public static string ToJson(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        WriteRecord(JsonScratch.Begin(indent: false), record, 0);
        return System.Text.Encoding.UTF8.GetString(JsonScratch.Written(indent: false));
    }

    /// <summary>A new record with the fields the text names. Throws <see cref="FormatException"/> on invalid JSON or a mistyped field.</summary>
    public static T FromJson<T>(string json) where T : new()
    {
        object target = new T();
        FromJsonOverwrite(json, target);
        return (T)target;
    }

    /// <summary>Fills <paramref name="target"/>'s fields from the text. Throws <see cref="FormatException"/> on invalid JSON or a mistyped field; then some fields may already be set.</summary>
    public static void FromJsonOverwrite(string json, object target)
    {
        using var doc = ParseObject(json, target);
        ReadRecord(doc.RootElement, target, target.GetType().Name, 0);
    }

    /// <summary>
    /// Fills <paramref name="target"/> field by field, nested records included: a field that does not read keeps
    /// its value and is named in the returned list, every other field is taken. Throws
    /// <see cref="FormatException"/> only when the text is not a JSON object at all.
    /// </summary>
    public static List<string> FromJsonFieldByField(string json, object target)
    {
        using var doc = ParseObject(json, target);
        var problems = new List<string>();
        ReadRecord(doc.RootElement, target, target.GetType().Name, 0, problems);
        return problems;
    }

    /// <summary>The text as a JSON object for <paramref name="target"/>'s type, or a <see cref="FormatException"/>.</summary>
    static JsonDocument ParseObject(string json, object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (json == null) throw new FormatException("Invalid JSON for " + target.GetType().Name + ": the text is null.");
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException($"Invalid JSON for {target.GetType().Name}: {e.Message}", e); }
        if (doc.RootElement.ValueKind == JsonValueKind.Object) return doc;
        var kind = doc.RootElement.ValueKind;
        doc.Dispose();
        throw new FormatException($"Invalid JSON for {target.GetType().Name}: expected an object, found {kind}.");
    }

    // ---- writing ----

    static void WriteRecord(Utf8JsonWriter w, object record, int depth)
    {
        if (depth > MaxDepth) throw new InvalidOperationException($"{record.GetType().Name} nests deeper than {MaxDepth} records (a cycle?).");
        w.WriteStartObject();
        foreach (var f in RecordFields.Of(record.GetType()))
        {
            if (!IsWritable(f.FieldType)) continue;
            w.WritePropertyName(f.Name);
            WriteValue(w, f.FieldType, f.GetValue(record), depth);
        }
        w.WriteEndObject();
    }

    static bool IsWritable(Type t) => Nullable.GetUnderlyingType(t) is { } u ? IsWritable(u) : IsScalar(t) || RecordFields.IsRecord(t) || (RecordFields.ElementOf(t) is { } e && IsWritable(e));

    static bool IsScalar(Type t) => t.IsPrimitive && t != typeof(IntPtr) && t != typeof(UIntPtr) || t.IsEnum || t == typeof(string) || t == typeof(decimal);

    static void WriteValue(Utf8JsonWriter w, Type type, object? value, int depth)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string)) { w.WriteStringValue((string?)value ?? ""); return; }
        if (RecordFields.ElementOf(type) is { } element)
        {
            w.WriteStartArray();
            if (value is System.Collections.IList list)
                foreach (var item in list) WriteValue(w, element, item, depth + 1);
            w.WriteEndArray();
            return;
        }
        if (RecordFields.IsRecord(type))
        {
            WriteRecord(w, value ?? Activator.CreateInstance(type)!, depth + 1);
            return;
        }
        switch (value ?? Activator.CreateInstance(type))
        {
            case bool b: w.WriteBooleanValue(b); break;
            case char c: w.WriteStringValue(c.ToString()); break;
            case float f when !float.IsFinite(f): w.WriteStringValue(f.ToString(CultureInfo.InvariantCulture)); break;
            case double d when !double.IsFinite(d): w.WriteStringValue(d.ToString(CultureInfo.InvariantCulture)); break;
            case float f: w.WriteNumberValue(f); break;
            case double d: w.WriteNumberValue(d); break;
            case decimal m: w.WriteNumberValue(m); break;
            case ulong u: w.WriteNumberValue(u); break;
            case Enum e: w.WriteNumberValue(Convert.ToInt64(e, CultureInfo.InvariantCulture)); break;
            default: w.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture)); break;
        }
    }

    // ---- reading ----

    static void ReadRecord(JsonElement obj, object target, string path, int depth, List<string>? problems = null)
    {
        if (depth > MaxDepth) throw new FormatException($"{path}: records nest deeper than {MaxDepth}.");
        var fields = RecordFields.Of(target.GetType());
        foreach (var p in obj.EnumerateObject())
        {
            var f = Array.Find(fields, x => x.Name == p.Name);
            if (f == null || !IsWritable(f.FieldType) || p.Value.ValueKind == JsonValueKind.Null) continue;
            var fieldPath = path + "." + f.Name;
            if (problems == null)
            {
                f.SetValue(target, ReadValue(p.Value, f.FieldType, f.GetValue(target), fieldPath, depth));
                continue;
            }
            if (RecordFields.IsRecord(Nullable.GetUnderlyingType(f.FieldType) ?? f.FieldType) && p.Value.ValueKind == JsonValueKind.Object)
            {
                // A nested record is read field by field as well; a struct is copied, so it is written back.
                var inner = f.GetValue(target) ?? Activator.CreateInstance(Nullable.GetUnderlyingType(f.FieldType) ?? f.FieldType)!;
                if (depth + 1 > MaxDepth) { problems.Add($"{fieldPath}: records nest deeper than {MaxDepth}."); continue; }
                ReadRecord(p.Value, inner, fieldPath, depth + 1, problems);
                f.SetValue(target, inner);
                continue;
            }
            try { f.SetValue(target, ReadValue(p.Value, f.FieldType, f.GetValue(target), fieldPath, depth)); }
            catch (FormatException e) { problems.Add(e.Message); }
        }
    }

    static object? ReadValue(JsonElement e, Type type, object? current, string path, int depth)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string))
            return e.ValueKind == JsonValueKind.String ? e.GetString() : throw Mistyped(path, "a string", e);
        if (type == typeof(bool))
            return e.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw Mistyped(path, "true or false", e) };
        if (type == typeof(char))
            return e.ValueKind == JsonValueKind.String && e.GetString() is { Length: 1 } s ? s[0] : throw Mistyped(path, "a one-character string", e);
        if (RecordFields.ElementOf(type) is { } element)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Mistyped(path, "an array", e);
            var items = new List<object?>();
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                var itemPath = $"{path}[{i++}]";
                if (item.ValueKind == JsonValueKind.Null) { items.Add(DefaultOf(element)); continue; }
                items.Add(ReadValue(item, element, RecordFields.IsRecord(element) ? Activator.CreateInstance(element) : null, itemPath, depth + 1));
            }
            if (type.IsArray)
            {
                var array = Array.CreateInstance(element, items.Count);
                for (int k = 0; k < items.Count; k++) array.SetValue(items[k], k);
                return array;
            }
            var list = (System.Collections.IList)Activator.CreateInstance(type)!;
            foreach (var item in items) list.Add(item);
            return list;
        }
        if (RecordFields.IsRecord(type))
        {
            if (e.ValueKind != JsonValueKind.Object) throw Mistyped(path, "an object", e);
            var record = current ?? Activator.CreateInstance(type)!;
            ReadRecord(e, record, path, depth + 1);
            return record;
        }
        return ReadNumber(e, type, path);
    }

    static object ReadNumber(JsonElement e, Type type, string path)
    {
        var target = type.IsEnum ? Enum.GetUnderlyingType(type) : type;
        if (target == typeof(float) || target == typeof(double))
        {
            double d;
            if (e.ValueKind == JsonValueKind.Number) d = e.GetDouble();
            else if (e.ValueKind != JsonValueKind.String || !double.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d) || double.IsFinite(d))
                throw Mistyped(path, "a number", e);
            return target == typeof(float) ? (object)(float)d : d;
        }
        if (e.ValueKind != JsonValueKind.Number) throw Mistyped(path, "a number", e);
        if (target == typeof(decimal)) return e.GetDecimal();
        object? value = null;
        try
        {
            // Integral values written as 3.0 by other writers are accepted; 3.5 is not.
            if (e.TryGetDecimal(out var m) && m == decimal.Truncate(m)) value = Convert.ChangeType(m, target, CultureInfo.InvariantCulture);
        }
        catch (OverflowException) { }
        if (value == null) throw Mistyped(path, $"a whole number that fits {type.Name}", e);
        return type.IsEnum ? Enum.ToObject(type, value) : value;
    }

    static object? DefaultOf(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    static FormatException Mistyped(string path, string expected, JsonElement found) =>
        new($"Invalid JSON for {path}: expected {expected}, found {found.ValueKind} {Shorten(found.GetRawText())}.");

    static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";
}
