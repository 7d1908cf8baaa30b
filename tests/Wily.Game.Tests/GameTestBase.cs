/*
 * Gives each test its own runtime, a list of the events it raises, and helpers that step it by
 * frames or seconds. The singleton registry is shared by all runtimes, so it is reset both before
 * and after a test.
 */
using Wily.Engine;

namespace Wily.Game.Tests;

/// <summary>A fresh runtime with in-memory preferences and no one-instance managers left from another test.</summary>
public abstract class GameTestBase : IDisposable
{
    protected readonly Runtime rt;
    protected readonly List<(string Type, IReadOnlyDictionary<string, object?> Fields)> events = new();

    protected GameTestBase()
    {
        SingletonRegistry.ResetAll();
        Log.Enabled = true;
        rt = new Runtime();
        rt.Prefs = Preferences.InMemory();
        rt.Events.Listen((t, f) => events.Add((t, f)));
    }

    protected void Frames(int n, double dt = 1 / 60.0)
    {
        for (int i = 0; i < n; i++) rt.Step(dt);
    }

    /// <summary>
    /// Part of a frame rounds up (0.01 s is one frame), while the 1e-9 keeps a rounding error just
    /// above 18 from giving 19.
    /// </summary>
    protected void Seconds(double seconds, double dt = 1 / 60.0) => Frames((int)Math.Ceiling(seconds / dt - 1e-9), dt);

    protected IEnumerable<string> EventTypes => events.Select(e => e.Type);

    public virtual void Dispose()
    {
        SingletonRegistry.ResetAll();
        Log.Enabled = true;
    }
}
