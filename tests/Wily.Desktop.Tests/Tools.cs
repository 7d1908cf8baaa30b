using System.Diagnostics;

namespace Wily.Desktop.Tests;

static class Tools
{
    /// <summary>Whether an executable is on PATH.</summary>
    public static bool Has(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':')
            .Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, name)));

    static readonly TimeSpan ToolLimit = TimeSpan.FromSeconds(20);

    /// <summary>Runs a tool to the end (killed after 20 s, code -1); returns its exit code and standard output.</summary>
    public static (int Code, string Output) Run(string file, params string[] args) => RunOn(null, file, args);

    public static (int Code, string Output) RunOn(string? display, string file, params string[] args)
    {
        var start = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display != null) start.Environment["DISPLAY"] = display;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        // A tool stuck on the X server (a screenshot of a window that went away can hang) must not hang the run.
        if (!p.WaitForExit(ToolLimit))
        {
            try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
            return (-1, "");
        }
        return (p.ExitCode, output.Result);
    }

    /// <summary>Polls <paramref name="condition"/> until it holds or <paramref name="limit"/> passes.</summary>
    public static bool WaitFor(Func<bool> condition, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit)
        {
            if (condition()) return true;
            Thread.Sleep(100);
        }
        return condition();
    }
}
