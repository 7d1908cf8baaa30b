using System.Diagnostics;
using System.Numerics;
using Wily.Engine;

namespace Wily.Desktop;

/// <summary>The wily program: the desktop window, or the headless host for automation.</summary>
public static class Program
{
    /// <summary>
    /// 0 on a normal end, 1 when the game cannot start, 2 for a bad command line or script, 3 when another copy
    /// runs on the same preferences folder.
    /// </summary>
    public static int Main(string[] args)
    {
        sinceMain.Start();
        Profile.Mark("Main entered");
        // Reading the process's start time costs milliseconds (and the local time zone); it is read off the main thread.
        processToMain = Task.Run(() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds - sinceMain.Elapsed.TotalMilliseconds);
        var options = DesktopOptions.Parse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("wily: " + error);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.HelpText());
            return 0;
        }
        if (options.BakePictures != null) return GameBoot.BakePictures(options.BakePictures, Console.Error);
        if (options.CheckPack != null) return GameBoot.CheckPack(options, options.CheckPack, Console.Out, Console.Error);
        // Automation never touches a player's data: a headless run keeps its own folder unless told which one to use.
        string? ownPrefs = null;
        if (options.Headless && options.PrefsDirectory == null)
        {
            try { ownPrefs = Directory.CreateTempSubdirectory("wily-run").FullName; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"wily: no temporary folder for the run's preferences ({e.Message}); name one with --prefs");
                return 1;
            }
            options = options with { PrefsDirectory = ownPrefs };
        }
        try { return RunLocked(options); }
        finally
        {
            if (ownPrefs != null) try { Directory.Delete(ownPrefs, true); } catch (IOException) { }
        }
    }

    /// <summary>Runs with the preferences folder locked; the lock comes first, so a second copy never touches the first one's log.</summary>
    static int RunLocked(DesktopOptions options)
    {
        var folder = options.PrefsDirectory ?? Preferences.DefaultDirectory();
        using var folderLock = FolderLock.Take(folder, out var lockProblem);
        if (folderLock == null)
        {
            bool raised = !options.Headless && FolderLock.AskHolderToRaise(folder);
            Console.Error.WriteLine($"wily: another copy is running on the preferences folder {folder}" + (raised ? "; its window was brought forward" : ""));
            return 3;
        }
        using var file = new RotatingFileLogSink(RotatingFileLogSink.DefaultDirectory());
        Log.AddSink(file);
        if (options.Verbose) Log.AddSink(new ConsoleLogSink());
        Log.ThrottleRepeats(() => sinceMain.Elapsed.TotalSeconds);
        if (lockProblem != null) Log.Warning(lockProblem);
        Profile.Mark("options, lock and log");
        if (GameBoot.CheckLevelOptions(options) is { } levelProblem)
        {
            Console.Error.WriteLine("wily: " + levelProblem);
            return 2;
        }
        if (options.Headless) return RunHeadless(options);
        folderLock.ListenForRaise();
        return DesktopHost.Run(options, folderLock);
    }

    static int RunHeadless(DesktopOptions options)
    {
        AutomationScript? script = null;
        if (options.ScriptPath != null)
        {
            try
            {
                using var reader = new StreamReader(RegularFile.OpenRead(options.ScriptPath));
                script = AutomationScript.Parse(reader.ReadToEnd());
            }
            catch (ScriptException e) { Console.Error.WriteLine($"{options.ScriptPath}: {e.Message}"); return 2; }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"wily: cannot read the script: {e.Message}");
                return 2;
            }
        }
        return RunHeadless(options, script);
    }

    static int RunHeadless(DesktopOptions options, AutomationScript? script)
    {
        // Due notifications reach the desktop's service from headless runs too.
        var notifier = new DesktopNotifier();
        var services = new HeadlessHostServices { Deliver = notifier.Show };
        var rt = GameBoot.Start(services, options, out var error);
        if (rt == null)
        {
            Console.Error.WriteLine(error);
            return 1;
        }
        services.Elapsed = () => rt.Time.unscaledTimeAsDouble;
        var settings = new HeadlessSettings
        {
            FrameTime = options.FrameTime ?? 1.0 / 60,
            Frames = options.Frames,
            Seconds = options.Seconds,
            ScreenSize = options.Size is { } s ? new Vector2(s.Width, s.Height) : new Vector2(1080, 1920),
            EventsPath = options.EventsPath,
        };
        HeadlessHost host;
        try { host = new HeadlessHost(rt, settings); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"wily: cannot write the events file: {e.Message}");
            return 2;
        }
        using (host)
        {
            if (options.Mute) rt.Audio.Muted = true;
            if (options.BenchmarkLoad != null) return LoadBenchmark.Run(rt, host, options.BenchmarkLoad, Console.Out, Console.Error);
            if (options.LoadCycle is { } rounds) return Finish(rt, LoadCycle.Run(rt, host, rounds, settings.FrameTime, Console.Out, Console.Error));
            if (options.PlayAll) return Finish(rt, PlayAll.Run(rt, host, settings.FrameTime, Console.Out, Console.Error));
            if (options.RandomInputSeconds is { } randomSeconds)
                return Finish(rt, RandomInputRun.Run(rt, host.Step, settings.FrameTime, randomSeconds, options.Seed, Console.Out, Console.Error));
            bool loaded = false, refused = false;
            // Only the level asked for counts: a later level refused in play (Next after the last one) is play.
            rt.Events.Listen((type, _) => { refused |= type == "level_unavailable" && !loaded; loaded |= type == "level_loaded"; });
            int code = 0;
            if (options.Play != null && script != null) WaitForLevel(rt, host, () => loaded || refused);
            // A script written for a level is not played on whatever screen came instead.
            if (options.Play != null && script != null && !loaded) refused = true;
            else if (options.BenchmarkFrames is { } n) code = PlayBenchmark.Run(rt, host, script, n, settings.FrameTime, Console.Out, Console.Error);
            else code = host.Run(script, Console.Error);
            if (code == 0 && rt.FatalError != null) { Console.Error.WriteLine(rt.FatalError); code = 1; }
            if (code == 0 && refused)
            {
                var line = $"wily: --play {options.Play}: the level did not load (the log says why)";
                Log.Error(line);
                Console.Error.WriteLine(line);
                code = 1;
            }
            if (options.DumpNodesPath != null) NodeDump.Write(rt, options.DumpNodesPath);
            rt.Quit();
            rt.Prefs?.Save();
            notifier.Poll();
            return code;
        }
    }

    static int Finish(Runtime rt, int code)
    {
        rt.Quit();
        rt.Prefs?.Save();
        return code;
    }

    /// <summary>
    /// A level's solution script starts with its level loaded and shown: with --play, the start-up runs first,
    /// up to the level's first frame (20 s of game time at most, or until the level is refused).
    /// </summary>
    static void WaitForLevel(Runtime rt, HeadlessHost host, Func<bool> settled)
    {
        for (int i = 0; i < 1200 && !settled() && !rt.QuitRequested; i++) host.Step();
        host.Step();
    }

    static readonly Stopwatch sinceMain = new();
    static Task<double>? processToMain;

    /// <summary>Milliseconds since Main began.</summary>
    internal static double SinceMain() => sinceMain.Elapsed.TotalMilliseconds;

    /// <summary>Where the start-up time went (printed with --verbose).</summary>
    internal static readonly StartupProfile Profile = new();

    /// <summary>Milliseconds since the process started (for the start-up figure with --verbose).</summary>
    internal static double SinceStart()
    {
        if (processToMain == null) return (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        return processToMain.GetAwaiter().GetResult() + sinceMain.Elapsed.TotalMilliseconds;
    }
}
