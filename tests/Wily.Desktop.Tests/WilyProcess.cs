using System.Diagnostics;

namespace Wily.Desktop.Tests;

/// <summary>The real program (the build output next to the tests) started with a private prefs and state folder.</summary>
sealed class WilyProcess : IDisposable
{
    readonly Process process;
    readonly DirectoryInfo home;
    readonly System.Text.StringBuilder stderr = new();

    public WilyProcess(string? display, params string[] args) : this(display, null, args) { }

    /// <param name="files">Files written into the working folder first, by name.</param>
    public WilyProcess(string? display, IReadOnlyDictionary<string, string>? files, params string[] args) : this(display, files, null, args) { }

    /// <param name="environment">Variables set for the program (a null value removes one).</param>
    public WilyProcess(string? display, IReadOnlyDictionary<string, string>? files, IReadOnlyDictionary<string, string?>? environment, params string[] args)
        : this(display, files, environment, ownPrefs: true, args) { }

    /// <param name="ownPrefs">False: no --prefs of its own is added (the arguments name one, or none is wanted).</param>
    public WilyProcess(string? display, IReadOnlyDictionary<string, string>? files, IReadOnlyDictionary<string, string?>? environment, bool ownPrefs, params string[] args)
    {
        home = Directory.CreateTempSubdirectory("wily-desktop-test-");
        foreach (var (name, text) in files ?? new Dictionary<string, string>())
        {
            var file = Path.Combine(home.FullName, name);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, text);
        }
        var start = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = home.FullName,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "wily.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        if (ownPrefs)
        {
            start.ArgumentList.Add("--prefs");
            start.ArgumentList.Add(Path.Combine(home.FullName, "prefs"));
        }
        start.Environment["XDG_STATE_HOME"] = Path.Combine(home.FullName, "state");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(home.FullName, "cache");
        start.Environment["SDL_AUDIO_DRIVER"] = "dummy";
        if (display != null) start.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
            if (value == null) start.Environment.Remove(name); else start.Environment[name] = value;
        process = Process.Start(start)!;
        process.ErrorDataReceived += (_, e) => { lock (stderr) stderr.AppendLine(e.Data); };
        process.BeginErrorReadLine();
        StandardOutput = process.StandardOutput.ReadToEndAsync();
    }

    public Task<string> StandardOutput { get; }
    public int Id => process.Id;
    public string Home => home.FullName;
    public string Stderr { get { lock (stderr) return stderr.ToString(); } }

    /// <summary>The exit code, or null if it is still running after <paramref name="timeout"/>.</summary>
    public int? WaitForExit(TimeSpan timeout)
    {
        if (!process.WaitForExit(timeout)) return null;
        process.WaitForExit(); // drains the redirected streams
        return process.ExitCode;
    }

    public bool HasExited => process.HasExited;

    /// <summary>SIGTERM, as a desktop session sends at log-out.</summary>
    public void Terminate() => Tools.Run("kill", "-TERM", process.Id.ToString());

    /// <summary>SIGKILL: the program gets no chance to tidy up.</summary>
    public void Kill()
    {
        Tools.Run("kill", "-KILL", process.Id.ToString());
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        process.Dispose();
        try { home.Delete(true); } catch (IOException) { }
    }
}
