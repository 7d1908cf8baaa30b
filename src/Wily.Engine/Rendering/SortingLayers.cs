namespace Wily.Engine;

/// <summary>The named sorting layers, back to front. Unknown names sort with "Default".</summary>
public static class SortingLayers
{
    static readonly string[] names = { "Default", "Foreground" };
    static readonly HashSet<string> reported = new();

    public static IReadOnlyList<string> Names => names;

    /// <summary>Position of the layer in the back-to-front order; an unknown name logs once and counts as "Default".</summary>
    public static int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        for (int i = 0; i < names.Length; i++)
            if (names[i] == name) return i;
        lock (reported)
            if (reported.Add(name)) Log.Error($"Unknown sorting layer '{name}'; drawing it with \"Default\".");
        return 0;
    }
}
