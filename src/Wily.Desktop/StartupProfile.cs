using System.Diagnostics;

namespace Wily.Desktop;

/// <summary>Where start-up time goes, for --verbose: the steps in the order they ended, each with its end since the process started.</summary>
sealed class StartupProfile
{
    readonly List<(string Step, double At)> marks = new();

    public StartupProfile() => Mark("runtime up, Main entered");

    /// <summary>Thread-safe: the boot worker marks its end too.</summary>
    public void Mark(string step)
    {
        double at = Program.SinceStart();
        lock (marks) marks.Add((step, at));
    }

    public override string ToString()
    {
        lock (marks) return string.Join(", ", marks.Select(m => $"{m.Step} {m.At:F0} ms"));
    }
}
