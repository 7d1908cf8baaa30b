namespace Wily.Game;

/// <summary>
/// The one-instance bases keep static state per class for the whole run. A fresh run in the same process (tests,
/// a second runtime) starts from nothing: every base registers how to forget itself here.
/// </summary>
public static class SingletonRegistry
{
    static readonly List<Action> resets = new();

    internal static void Register(Action reset) { lock (resets) resets.Add(reset); }

    /// <summary>Forgets every instance and initialisation flag.</summary>
    public static void ResetAll()
    {
        Action[] copy;
        lock (resets) copy = resets.ToArray();
        foreach (var r in copy) r();
    }
}
