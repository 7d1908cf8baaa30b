namespace Wily.Engine;

/// <summary>
/// Copies of a list to walk while the walk may change the list (hooks that add, remove or re-enable), taken from a
/// store of spare lists instead of made anew: activating a subtree or delivering a pointer event allocates
/// nothing once the store has grown to the deepest nesting seen.
/// </summary>
internal static class Snapshots<T>
{
    [ThreadStatic] static Stack<List<T>>? spare;

    /// <summary>A copy of <paramref name="items"/>; hand it back with <see cref="Return"/> when the walk is over.</summary>
    public static List<T> Take(IReadOnlyList<T> items)
    {
        var pool = spare ??= new Stack<List<T>>();
        var copy = pool.Count > 0 ? pool.Pop() : new List<T>(Math.Max(4, items.Count));
        for (int i = 0; i < items.Count; i++) copy.Add(items[i]);
        return copy;
    }

    public static void Return(List<T> copy)
    {
        copy.Clear();
        (spare ??= new Stack<List<T>>()).Push(copy);
    }
}
