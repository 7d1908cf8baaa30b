namespace Wily.Engine;

/// <summary>The preferences store: ints, floats and strings in one JSON file.</summary>
public sealed class Preferences
{
    readonly Dictionary<string, object> values = new();

    public bool HasKey(string key) => values.ContainsKey(key);
    public void DeleteKey(string key) => values.Remove(key);
    public int GetInt(string key, int fallback = 0) => values.TryGetValue(key, out var v) && v is int i ? i : fallback;
    public float GetFloat(string key, float fallback = 0) => values.TryGetValue(key, out var v) && v is float f ? f : fallback;
    public string GetString(string key, string fallback = "") => values.TryGetValue(key, out var v) && v is string s ? s : fallback;
    public void SetInt(string key, int value) => values[key] = value;
    public void SetFloat(string key, float value) => values[key] = value;
    public void SetString(string key, string value) => values[key] = value;
    public void Save() { }

    /// <summary>The folder of the file; null for an in-memory store.</summary>
    public string? Directory { get; }

    /// <summary>Opens (or starts) the store in <paramref name="directory"/>; never throws on a bad file.</summary>
    public static Preferences Open(string directory) => new();

    /// <summary>$XDG_DATA_HOME/wily, else ~/.local/share/wily.</summary>
    public static string DefaultDirectory() => throw new NotImplementedException();
}
