namespace Wily.Desktop;

/// <summary>
/// Where start-up time goes, for --verbose: the steps in the order they ended, each with its end since the process
/// started. Marks are cheap (the process's start time is only needed when the profile is printed).
/// </summary>
sealed class StartupProfile
{
    readonly List<(string Step, double SinceMain)> marks = new();

    /// <summary>Thread-safe: the boot worker marks its steps too.</summary>
    public void Mark(string step)
    {
        double at = Program.SinceMain();
        lock (marks) marks.Add((step, at));
    }

    public override string ToString()
    {
        double offset = Program.SinceStart() - Program.SinceMain();
        lock (marks) return string.Join(", ", marks.Select(m => $"{m.Step} {m.SinceMain + offset:F0} ms"));
    }
}
