/*
 * Drives the game with seeded random input through the caller's step callback, prints the
 * resulting report and turns it into an exit code, leaving quitting and saving to the caller.
 */
using System.Diagnostics;
using Wily.Engine;
using Wily.Game;

namespace Wily.Desktop;

/// <summary>--random-input: the seeded random run, its figures printed; 1 on an error of the game or a leak.</summary>
static class RandomInputRun
{
    public static int Run(Runtime rt, Action step, double frameTime, double seconds, int seed, TextWriter output, TextWriter errors)
    {
        var wall = Stopwatch.StartNew();
        var report = new RandomInput(rt, step, frameTime, seed).Run(seconds);
        // Seed and frame time head the report because both shape the run; the invariant culture
        // keeps a decimal point in every locale.
        output.WriteLine($"random input, seed {seed}, frame time {frameTime.ToString(System.Globalization.CultureInfo.InvariantCulture)} s:");
        foreach (var line in report.Lines()) output.WriteLine("  " + line);
        output.WriteLine(FormattableString.Invariant($"  wall time {wall.Elapsed.TotalSeconds:F1} s"));
        // Checked ahead of the report, so a fatal error gives 1 even if the report passed.
        if (rt.FatalError != null) { errors.WriteLine(rt.FatalError); return 1; }
        if (report.Passed) return 0;
        errors.WriteLine($"wily: random input found {report.Errors.Count} errors and {report.Leaks.Count} leaks{(report.Stuck != null ? " and got stuck" : "")} (seed {seed})");
        return 1;
    }
}
