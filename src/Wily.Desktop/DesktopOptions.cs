/*
 * Turns the command-line arguments into one immutable settings record, or into a single error
 * message when something does not fit. Parse walks the arguments once, hands option values to
 * small checking helpers that store them through a callback, and then tests the finished
 * combination for options that cannot be used together. HelpText builds the --help page from the
 * three tables. Those tables are not consulted while parsing, so a new option needs a property, a
 * case in the switch and its own row in OptionHelp.
 */
using System.Globalization;

namespace Wily.Desktop;

/// <summary>The command line, read once at start. <see cref="Parse"/> never throws; it reports the first problem.</summary>
public sealed record DesktopOptions
{
    /// <summary>
    /// Decides which other options are accepted: Parse refuses the scripted and timed ones without
    /// it, and the ones about showing frames in a window with it.
    /// </summary>
    public bool Headless { get; init; }
    /// <summary>
    /// Null means the option was not given, as with the other nullable properties here; a value set
    /// by Parse is at least 1, so zero never has to stand for "no limit".
    /// </summary>
    public int? Frames { get; init; }
    public double? Seconds { get; init; }
    /// <summary>
    /// Above 0 and at most 1 second when set by Parse, and only together with Headless.
    /// </summary>
    public double? FrameTime { get; init; }
    /// <summary>
    /// Null leaves the choice of size to the reader of the options, since the default differs
    /// between window and headless runs. Parsed sizes have both sides from 16 to 8192.
    /// </summary>
    public (int Width, int Height)? Size { get; init; }
    public string? ScriptPath { get; init; }
    public string? EventsPath { get; init; }
    public string? PrefsDirectory { get; init; }
    public string? ContentDirectory { get; init; }
    /// <summary>
    /// Stored exactly as typed, once GameEntry.CheckPlay has found no problem with it;
    /// BenchmarkLoad goes through the same check.
    /// </summary>
    public string? Play { get; init; }
    public string? PackDirectory { get; init; }
    public string? CheckPack { get; init; }
    public bool Watch { get; init; }
    /// <summary>
    /// On unless --no-vsync clears it, hence the initializer; the other switches start false and
    /// are turned on by their option.
    /// </summary>
    public bool VSync { get; init; } = true;
    public bool Mute { get; init; }
    public bool Verbose { get; init; }
    public bool Help { get; init; }
    public bool RunUnfocused { get; init; }
    public string? DumpNodesPath { get; init; }
    public int? BenchmarkFrames { get; init; }
    public int? BenchmarkPresent { get; init; }
    public bool CheckDamage { get; init; }
    public string? BenchmarkLoad { get; init; }
    public string? BakePictures { get; init; }
    public bool PlayAll { get; init; }
    public int? LoadCycle { get; init; }
    public double? RandomInputSeconds { get; init; }
    /// <summary>
    /// Not nullable, so a run without --seed cannot be told from one with --seed 1. Zero and
    /// negative seeds are accepted.
    /// </summary>
    public int Seed { get; init; } = 1;
    /// <summary>
    /// Without --present this keeps the enum's zero value. Parse refuses a headless run whose value
    /// is not Surface, so Surface has to stay the zero member or plain --headless would be
    /// rejected.
    /// </summary>
    public PresentMode Present { get; init; }

    /// <summary>Every option with its argument and meaning, as --help prints it.</summary>
    public static readonly (string Option, string Meaning)[] OptionHelp =
    [
        ("--headless", "run without a window: fixed frame time, scripted input, no sound"),
        ("--frames N", "run N frames, then quit"),
        ("--seconds S", "run S seconds (headless: of frame time), then quit"),
        ("--dt SECONDS", "headless frame time (default 1/60)"),
        ("--size WxH", "window size for this run (default: the remembered one, else 540x960) or headless screen (default 1080x1920)"),
        ("--script FILE", "headless: automation script to play"),
        ("--events FILE", "write game events as JSON lines"),
        ("--prefs DIR", "folder of the preferences file (default $XDG_DATA_HOME/wily; headless: a fresh temporary folder, removed at exit)"),
        ("--play MODE:LEVEL", "go straight into a level, e.g. main:1, or a pack's level, PACK:LEVEL (PACK its folder's name)"),
        ("--pack DIR", "a level pack to offer besides those in packs/ of the --prefs folder"),
        ("--watch", "reload the level being played when a file it uses changes (a faulty version is named on screen and in the log)"),
        ("--check-pack DIR", "check the level pack in DIR, name every fault, then quit (0 clean, 1 faulty)"),
        ("--content DIR", "the content folder to use (default: content/ found above the program)"),
        ("--no-vsync", "do not wait for the display between frames"),
        ("--present HOW", "how frames reach the window: surface (its pixel buffer, default) or texture (a GL renderer)"),
        ("--mute", "no sound"),
        ("--run-unfocused", "keep the game running while the window is not focused"),
        ("--verbose", "log to the console as well, with start-up timing"),
        ("--dump-nodes FILE", "debug: write the screen rects of named nodes after each drawn frame, the first still one, and once a second"),
        ("--check-damage", "debug (window): draw every frame whole as well and log an error wherever a changed pixel was outside the damage"),
        ("--benchmark-frames N", "time N frames, print medians and slowest frames, then quit (window: vsync off, by phase; headless: update and a whole draw at --size while --script plays)"),
        ("--benchmark-present N", "window: time N shows of one whole frame (copy and present), print the median, then quit (after --benchmark-frames: and their ratio)"),
        ("--benchmark-load M:L", "headless: time the first load of level M:L (main:1) after its fade, then quit"),
        ("--play-all", "headless: play every level in order by its solution script, time each, check memory"),
        ("--load-cycle N", "headless: load every level in turn through its fade, N rounds; print the memory after each round"),
        ("--random-input S", "headless: S seconds of game time of seeded random input over every screen and level"),
        ("--seed N", "the seed of --random-input (default 1)"),
        ("--bake-pictures DIR", "release build step: parse every picture of the content into DIR, then quit"),
        ("--help", "this text"),
    ];

    /// <summary>How the desktop window's input reaches the game, as --help prints it.</summary>
    public static readonly (string Input, string Meaning)[] InputHelp =
    [
        ("left mouse button", "the finger: press, drag, release"),
        ("touchscreen", "fingers, several at once"),
        ("mouse wheel", "pinch around the pointer: up spreads, down closes (40 px a notch)"),
        ("Ctrl + left drag", "pinch around the press point: drag up spreads, down closes"),
        ("right button + fast shake, or S", "shake the phone"),
        ("Escape", "the back key"),
        ("F11, Alt+Enter", "toggle borderless fullscreen"),
    ];

    /// <summary>What the program's exit codes mean, as --help prints them.</summary>
    public static readonly (int Code, string Meaning)[] ExitCodeHelp =
    [
        (0, "ok"),
        (1, "the game cannot start or go on (content it needs is missing or broken; a --play level that does not load)"),
        (2, "a bad option or script line"),
        (3, "another copy runs on the same preferences folder (its window is brought forward)"),
    ];

    public static string HelpText()
    {
        var lines = new List<string> { "usage: wily [options]", "", "options:" };
        // Pads the option to 22 characters, left-aligned. The longest entry, "--benchmark-present
        // N", has 21; a longer one would not be cut but would push its own meaning out of the
        // column.
        lines.AddRange(OptionHelp.Select(o => $"  {o.Option,-22} {o.Meaning}"));
        lines.Add("");
        lines.Add("input:");
        // A wider column than the options get, because "right button + fast shake, or S" alone
        // takes 31 characters.
        lines.AddRange(InputHelp.Select(i => $"  {i.Input,-32} {i.Meaning}"));
        lines.Add("");
        lines.Add("exit codes:");
        lines.AddRange(ExitCodeHelp.Select(c => $"  {c.Code}  {c.Meaning}"));
        // Joined without a line break at the end, so whoever prints the text has to add it.
        return string.Join(Environment.NewLine, lines);
    }

    /// <summary>Reads <paramref name="args"/>; on a problem returns null and a message naming the option.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // The record is immutable, so each accepted option replaces this variable with a changed
        // copy. A repeated option therefore overwrites the earlier value, and on an error the
        // half-filled record is simply dropped.
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            // Kept in its own variable because Value moves the index on; the error message must
            // still name the option and not its value.
            string arg = args[i];
            string? Value()
            {
                // Advances the loop's own index, so the value is not read again as an option. It
                // takes whatever comes next, even another option, and leaves it to the helper to
                // refuse that.
                if (i + 1 < args.Count) return args[++i];
                return null;
            }
            string? problem = null;
            // Matches whole arguments with exact case, so "--size=540x960" ends up as an unknown
            // option; the value must be a separate argument.
            switch (arg)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--no-vsync": o = o with { VSync = false }; break;
                case "--mute": o = o with { Mute = true }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--run-unfocused": o = o with { RunUnfocused = true }; break;
                case "--play-all": o = o with { PlayAll = true }; break;
                // The helper calls the setter only for a value that passes and then returns null;
                // otherwise it returns the message and the record stays as it was. With
                // "--load-cycle 3", LoadCycle becomes 3 and problem stays null.
                case "--load-cycle": problem = Count(Value(), v => o = o with { LoadCycle = v }); break;
                case "--watch": o = o with { Watch = true }; break;
                case "--random-input": problem = Positive(Value(), 1e6, v => o = o with { RandomInputSeconds = v }); break;
                case "--seed": problem = SeedOf(Value(), v => o = o with { Seed = v }); break;
                case "--frames": problem = Count(Value(), v => o = o with { Frames = v }); break;
                case "--benchmark-frames": problem = Count(Value(), v => o = o with { BenchmarkFrames = v }); break;
                case "--benchmark-present": problem = Count(Value(), v => o = o with { BenchmarkPresent = v }); break;
                case "--check-damage": o = o with { CheckDamage = true }; break;
                case "--seconds": problem = Positive(Value(), 1e6, v => o = o with { Seconds = v }); break;
                case "--dt": problem = Positive(Value(), 1, v => o = o with { FrameTime = v }); break;
                case "--size": problem = SizeOf(Value(), v => o = o with { Size = v }); break;
                case "--script": problem = Text(Value(), v => o = o with { ScriptPath = v }); break;
                case "--events": problem = Text(Value(), v => o = o with { EventsPath = v }); break;
                case "--prefs": problem = Text(Value(), v => o = o with { PrefsDirectory = v }); break;
                case "--content": problem = Text(Value(), v => o = o with { ContentDirectory = v }); break;
                case "--dump-nodes": problem = Text(Value(), v => o = o with { DumpNodesPath = v }); break;
                case "--play": problem = PlayOf(Value(), v => o = o with { Play = v }); break;
                case "--pack": problem = Text(Value(), v => o = o with { PackDirectory = v }); break;
                case "--check-pack": problem = Text(Value(), v => o = o with { CheckPack = v }); break;
                case "--bake-pictures": problem = Text(Value(), v => o = o with { BakePictures = v }); break;
                case "--present": problem = PresentOf(Value(), v => o = o with { Present = v }); break;
                case "--benchmark-load": problem = PlayOf(Value(), v => o = o with { BenchmarkLoad = v }); break;
                default: problem = "unknown option"; break;
            }
            if (problem != null)
            {
                // Stops at the first problem. This holds beside --help too: "--help --bogus" gives
                // the error, not a record with Help set.
                error = $"{arg}: {problem} (see --help)";
                return null;
            }
        }
        // Combinations are tested only after the loop, so the order on the command line does not
        // matter: "--dt 0.01 --headless" is as good as the reverse.
        if (!o.Headless)
        {
            // Only null or not null counts here, so PlayAll is mapped to an empty string when set,
            // and the number texts are never shown. If several are set, the first in this array is
            // named, whatever the order typed.
            foreach (var (set, name) in new[] { (o.ScriptPath, "--script"), (o.FrameTime?.ToString(), "--dt"), (o.BenchmarkLoad, "--benchmark-load"),
                         (o.PlayAll ? "" : null, "--play-all"), (o.LoadCycle?.ToString(), "--load-cycle"), (o.RandomInputSeconds?.ToString(), "--random-input") })
                if (set != null) { error = $"{name} needs --headless"; return null; }
        }
        else if (o.Present != PresentMode.Surface) { error = "--present needs the window (drop --headless)"; return null; }
        else if (o.BenchmarkPresent != null || o.CheckDamage) { error = $"{(o.CheckDamage ? "--check-damage" : "--benchmark-present")} needs the window (drop --headless)"; return null; }
        // These three drive the whole game by themselves: nothing else may drive it at the same time.
        var drivers = new[] { (o.PlayAll, "--play-all"), (o.LoadCycle != null, "--load-cycle"), (o.RandomInputSeconds != null, "--random-input"), (o.ScriptPath != null, "--script"),
                              (o.Play != null, "--play"), (o.BenchmarkLoad != null, "--benchmark-load"),
                              (o.BenchmarkFrames != null, "--benchmark-frames") }.Where(d => d.Item1).Select(d => d.Item2).ToList();
        // The list keeps the array's order, and the three self-driving options come first in it,
        // so testing drivers[0] is enough to find one. "--script" with "--play-all" is refused as
        // "--play-all and --script", while "--script" with "--benchmark-frames" passes because
        // drivers[0] is then "--script".
        if (drivers.Count > 1 && drivers[0] is "--play-all" or "--load-cycle" or "--random-input") { error = $"{drivers[0]} and {drivers[1]} do not go together"; return null; }
        return o;
    }

    static string? Count(string? v, Action<int> set)
    {
        // NumberStyles.None allows digits only, so "+5", "-5" and " 5" fail, as do a missing value
        // and a number too large for an int.
        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) return "needs a whole number of 1 or more";
        set(n);
        return null;
    }

    static string? SeedOf(string? v, Action<int> set)
    {
        // A leading sign is allowed, so "-7" is a valid seed; numbers outside the int range are
        // refused.
        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n)) return "needs a whole number";
        set(n);
        return null;
    }

    static string? Positive(string? v, double max, Action<double> set)
    {
        // Written as a negated range so that NaN, for which both comparisons are false, is refused
        // as well. The invariant culture makes "0.5" read the same on every system; exponents such
        // as "1e-3" are accepted.
        if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) || !(d > 0 && d <= max))
            return $"needs a number above 0 and at most {max.ToString(CultureInfo.InvariantCulture)}";
        set(d);
        return null;
    }

    static string? SizeOf(string? v, Action<(int, int)> set)
    {
        // A missing value gives null parts, and "1x2x3" gives three; the length pattern below
        // refuses both before an element is read.
        var parts = v?.Split('x', 'X');
        if (parts is not { Length: 2 }
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w < 16 || h < 16 || w > 8192 || h > 8192)
            return "needs WIDTHxHEIGHT in pixels, each 16 to 8192";
        set((w, h));
        return null;
    }

    static string? Text(string? v, Action<string> set)
    {
        // Refusing a leading "--" catches a forgotten value: "--script --mute" reports --script
        // instead of looking for a file named "--mute". A path that really starts so can be given
        // as "./--name".
        if (string.IsNullOrWhiteSpace(v) || v.StartsWith("--")) return "needs a value";
        set(v);
        return null;
    }

    static string? PresentOf(string? v, Action<PresentMode> set)
    {
        // Exact lower case only; a missing value is null and falls to the default branch with the
        // same message.
        switch (v)
        {
            case "surface": set(PresentMode.Surface); return null;
            case "texture": set(PresentMode.Texture); return null;
            default: return "needs surface or texture";
        }
    }

    static string? PlayOf(string? v, Action<string> set)
    {
        if (v == null || v.StartsWith("--")) return "needs MODE:LEVEL (e.g. main:1) or PACK:LEVEL";
        // A non-null result is the problem text and is passed on as it is; null means the level
        // text is acceptable and may be stored.
        if (Wily.Game.GameEntry.CheckPlay(v) is { } problem) return problem;
        set(v);
        return null;
    }
}
