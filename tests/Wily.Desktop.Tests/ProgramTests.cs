/*
 * Runs the real program with many command lines and checks its exit code, standard output, stderr,
 * log and event file. Exit code 2 stands for a refused command line or script, 1 for a run that
 * failed, and 0 for a normal end. Tests that need unusual content work on a temporary copy or a
 * specially built folder passed with --content, leaving the repository's own content alone.
 * FindRepo, CopyTree and BrokenContent supply those folders, and other test classes use some of
 * them too. CatalogueLevels works out the expected level list from the catalogue instead of fixing
 * it here.
 */
using Wily.Engine;
using Wily.Game;
using Wily.Game.Tests.flow;

namespace Wily.Desktop.Tests;

/// <summary>The command line of the real program: what it refuses before any window or content is needed.</summary>
public class ProgramTests
{
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Messages are matched as substrings. The main mode's cases stop before the highest number, so
    /// adding main levels doesn't break them, whereas the erase case fixes its limit at 20.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus: unknown option")]
    [InlineData("--frames 0", "--frames: needs a whole number")]
    [InlineData("--frames", "--frames: needs a whole number")]
    [InlineData("--size 540", "--size: needs WIDTHxHEIGHT")]
    [InlineData("--dt 0", "--dt: needs a number above 0")]
    [InlineData("--play main", "--play: needs MODE:LEVEL")]
    [InlineData("--play main:0", "--play: the main mode has levels 1 to ")]
    [InlineData("--play main:-1", "--play: the main mode has levels 1 to ")]
    [InlineData("--play main:99", "--play: the main mode has levels 1 to ")]
    [InlineData("--play erase:21", "--play: the erase mode has levels 1 to 20")]
    [InlineData("--play 0:1", "--play: needs MODE:LEVEL with MODE one of main, save, erase")]
    [InlineData("--play bogus:1", "--play: there is no pack named bogus")]
    [InlineData("--play ../x:1", "--play: needs MODE:LEVEL")]
    [InlineData("--script s.txt", "--script needs --headless")]
    [InlineData("--benchmark-load main:1", "--benchmark-load needs --headless")]
    [InlineData("--present gl", "--present: needs surface or texture")]
    [InlineData("--headless --present texture", "--present needs the window")]
    [InlineData("--headless --benchmark-load main:99", "the main mode has levels 1 to ")]
    [InlineData("--headless --script missing.txt", "cannot read the script")]
    [InlineData("--headless --script bad.txt", "bad.txt: script line 3: unknown command 'jump'")]
    [InlineData("--play-all", "--play-all needs --headless")]
    [InlineData("--headless --play-all --play main:1", "--play-all and --play do not go together")]
    [InlineData("--load-cycle 2", "--load-cycle needs --headless")]
    [InlineData("--headless --load-cycle 0", "--load-cycle: needs a whole number of 1 or more")]
    [InlineData("--headless --load-cycle 2 --play main:1", "--load-cycle and --play do not go together")]
    [InlineData("--headless --random-input 0", "--random-input: needs a number above 0")]
    [InlineData("--headless --random-input 5 --script bad.txt", "--random-input and --script do not go together")]
    [InlineData("--headless --random-input 5 --seed x", "--seed: needs a whole number")]
    public void A_bad_command_line_or_script_exits_2_with_a_reason(string args, string message)
    {
        var files = new Dictionary<string, string> { ["bad.txt"] = "wait 1\n# fine\njump 3 4\n" };
        // Arguments are split at single spaces, so no case in the table can hold an argument that
        // contains a space.
        using var wily = new WilyProcess(null, files, args.Split(' '));
        Assert.Equal(2, wily.WaitForExit(Patience));
        Assert.Contains(message, wily.Stderr);
    }

    [Fact]
    public async Task Help_lists_every_option_input_and_exit_code()
    {
        using var wily = new WilyProcess(null, "--help");
        Assert.Equal(0, wily.WaitForExit(Patience));
        var text = await wily.StandardOutput;
        // The expected text comes from the program's own option tables, so an entry added there
        // must also appear in the printed help.
        foreach (var (option, _) in DesktopOptions.OptionHelp) Assert.Contains(option, text);
        foreach (var (input, _) in DesktopOptions.InputHelp) Assert.Contains(input, text);
        foreach (var (code, meaning) in DesktopOptions.ExitCodeHelp) Assert.Contains($"{code}  {meaning}", text);
    }

    /// <summary>
    /// Every level in one run through the real screens, with one solution script broken in a copy of the content:
    /// the others are all won in order, the broken one is named, and the run ends with 1.
    /// </summary>
    [Fact]
    public async Task Play_all_wins_every_level_in_order_and_names_the_one_it_could_not()
    {
        var content = Directory.CreateTempSubdirectory("wily-play-all-content-").FullName;
        try
        {
            CopyTree(Path.Combine(FindRepo(), "content"), content);
            // The script stays valid but does nothing except wait, so save:2 loads and runs
            // without being won. An unreadable script would test a different failure.
            File.WriteAllText(Path.Combine(content, "levels", "save", "02.script"), "wait 1\n");
            using var wily = new WilyProcess(null, "--headless", "--play-all", "--content", content);
            Assert.Equal(1, wily.WaitForExit(TimeSpan.FromMinutes(3)));
            var lines = (await wily.StandardOutput).Split('\n', StringSplitOptions.RemoveEmptyEntries);
            // Result lines are recognised by the word frames, and their first word is the level,
            // such as save:2. The failed level must be listed in its place too, since the whole
            // sequence is compared.
            var levels = lines.Where(l => l.Contains(" frames ")).Select(l => l.Split(' ')[0]).ToList();
            var expected = CatalogueLevels(content);
            Assert.Equal(expected, levels);
            // Single proves that just one level failed, and the next check that it is save:2.
            Assert.Single(lines, l => l.Contains("NOT WON"));
            Assert.Contains(lines, l => l.StartsWith("save:2 ") && l.Contains("NOT WON"));
            // Only save:2 is lost, so with N levels in the catalogue the total must read N - 1 of
            // N.
            Assert.Contains(lines, l => l.StartsWith($"total: {expected.Count - 1} of {expected.Count} levels won"));
            Assert.Contains(lines, l => l.StartsWith("memory after the first level: working set"));
            Assert.Contains(lines, l => l.StartsWith("collections after the first level (gen 0/1/2): "));
            Assert.Contains(lines, l => l.StartsWith("growth:") && l.Contains("within"));
            Assert.Contains("not won: save:2", wily.Stderr);
        }
        finally { Directory.Delete(content, true); }
    }

    /// <summary>The headless frame benchmark reports what a frame cost besides its wall time, and how much of it changed.</summary>
    [Fact]
    public async Task The_frame_benchmark_prints_cpu_bytes_damage_and_collections()
    {
        using var wily = new WilyProcess(null, "--headless", "--size", "270x480", "--play", "main:5", "--benchmark-frames", "120");
        Assert.Equal(0, wily.WaitForExit(TimeSpan.FromMinutes(1)));
        var output = await wily.StandardOutput;
        Assert.Contains("play benchmark 270x480: 120 frames", output);
        // A whole frame at 270x480 is 270 * 480 = 129600 pixels, so this figure has to change
        // together with the --size above.
        Assert.Matches(@"cpu median [0-9.]+ p99 [0-9.]+ worst [0-9.]+ ms; allocated a frame: median \d+ B, average \d+ B, most \d+ B; damaged a frame: \d+ px \(whole 129600 px frames on the \d+ changed\)", output);
        Assert.Contains("garbage collections during the run (gen 0/1/2): ", output);
    }

    /// <summary>Every level of the content's catalogue as MODE:LEVEL, main, then save, then erase, in number order.</summary>
    static List<string> CatalogueLevels(string content)
    {
        var catalogue = ConfigAssets.Load<LevelConfig>(new ContentStore(content), LevelConfig.ContentPath)!;
        // The enum's names are printed as they stand and must match the program's own labels, for
        // example main:1. Modes come in order of their enum values, and levels count from 1 to the
        // mode's maximum.
        return Enum.GetValues<GameMode>().SelectMany(m => Enumerable.Range(1, catalogue.GetMaxLevel(m)).Select(l => $"{m}:{l}")).ToList();
    }

    /// <summary>Two rounds of loading every level: a line a round with the same count and the three figures, then the spread.</summary>
    [Fact]
    public async Task Load_cycle_prints_the_memory_after_each_round_and_exits_0()
    {
        using var wily = new WilyProcess(null, "--headless", "--mute", "--load-cycle", "2");
        Assert.Equal(0, wily.WaitForExit(TimeSpan.FromMinutes(2)));
        var lines = (await wily.StandardOutput).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var round = new System.Text.RegularExpressions.Regex(
            @"^round +(\d+): (\d+) levels loaded, +[0-9.]+ s wall  resident [0-9.]+ MiB, live heap [0-9.]+ MiB, committed by the collector [0-9.]+ MiB$");
        // Other output lines are allowed; only those that match the whole pattern count as rounds.
        var rounds = lines.Select(l => round.Match(l)).Where(m => m.Success).ToList();
        Assert.Equal(new[] { "1", "2" }, rounds.Select(m => m.Groups[1].Value));
        // One distinct value means that both rounds loaded the same number of levels, without
        // fixing that number here.
        Assert.Single(rounds.Select(m => m.Groups[2].Value).Distinct());
        Assert.True(int.Parse(rounds[0].Groups[2].Value) > 1);
        // The comparison starts at round 2, so a run of two rounds compares round 2 with itself
        // and the difference must be exactly 0.0 %. The line also has to be the last one printed.
        Assert.Matches(@"^resident from round 2 to round 2: [0-9.]+ to [0-9.]+ MiB \(0\.0 % apart\), largest [0-9.]+ MiB$", lines[^1]);
        Assert.DoesNotContain("wily:", wily.Stderr);
    }

    /// <summary>
    /// Creates the folders first, because File.Copy doesn't make them. It also refuses to
    /// overwrite, so the target must not already hold any of the files. A target that doesn't exist
    /// comes into being with its first subfolder, so a source without subfolders needs a target
    /// made beforehand.
    /// </summary>
    internal static void CopyTree(string from, string to)
    {
        foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
    }

    /// <summary>A content folder with the two scenes, Main cut in half: the game cannot run without it.</summary>
    internal static string BrokenContent()
    {
        // The caller owns the returned folder and has to delete it.
        var real = Path.Combine(FindRepo(), "content");
        var dir = Directory.CreateTempSubdirectory("wily-broken-content-").FullName;
        Directory.CreateDirectory(Path.Combine(dir, "scenes"));
        foreach (var f in new[] { "scenes.json", "Loading.json" }) File.Copy(Path.Combine(real, "scenes", f), Path.Combine(dir, "scenes", f));
        var main = File.ReadAllText(Path.Combine(real, "scenes", "Main.json"));
        // Half of the text leaves the JSON unclosed, so parsing fails while the file itself exists
        // and can be read.
        File.WriteAllText(Path.Combine(dir, "scenes", "Main.json"), main[..(main.Length / 2)]);
        return dir;
    }

    internal static string FindRepo()
    {
        // Walks up from the folder the tests run in to the nearest one holding
        // content/scenes/scenes.json, so it works at any depth of build output. Reaching the file
        // system's root without a match throws.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "content", "scenes", "scenes.json"))) return d.FullName;
        throw new DirectoryNotFoundException("no content/ above the tests");
    }

    /// <summary>
    /// The path follows the layout of the process's own home, so it doesn't fit a run whose state
    /// folder was redirected elsewhere.
    /// </summary>
    static string LogOf(WilyProcess wily) => File.ReadAllText(Path.Combine(wily.Home, "state", "wily", "wily.log"));

    [Fact]
    public void A_scene_the_game_cannot_run_without_exits_1_with_one_line_on_stderr_and_in_the_log()
    {
        var content = BrokenContent();
        try
        {
            using var wily = new WilyProcess(null, "--headless", "--seconds", "5", "--content", content);
            Assert.Equal(1, wily.WaitForExit(Patience));
            // Single does two jobs: it finds the line and fails if the message is missing or
            // printed twice.
            var line = wily.Stderr.Split('\n').Single(l => l.StartsWith("wily: the scene 'Main' can't be built: ", StringComparison.Ordinal));
            Assert.Contains("scenes/Main.json: bad JSON", line);
            Assert.Contains(line.Trim(), LogOf(wily));
            Assert.Contains("Content: " + content, LogOf(wily));
        }
        finally { Directory.Delete(content, true); }
    }

    [Fact]
    public void Events_shots_and_a_node_dump_that_cannot_be_written_log_one_line_each_and_the_run_ends_normally()
    {
        if (!File.Exists("/dev/full")) return; // Linux gives every process a full disk to write to
        var pipes = Directory.CreateTempSubdirectory("wily-pipe-");
        try
        {
            var pipe = Path.Combine(pipes.FullName, "nodes");
            Assert.Equal(0, Tools.Run("mkfifo", pipe).Code);
            // The same shot fails twice on purpose, while the log must name it only once. The
            // waits leave game time between the two attempts.
            var files = new Dictionary<string, string> { ["s.txt"] = "wait 0.5\nshot /dev/full\nwait 0.5\nshot /dev/full\nwait 0.5\n" };
            using var wily = new WilyProcess(null, files, "--headless", "--seconds", "3", "--script", "s.txt", "--events", "/dev/full", "--dump-nodes", pipe);
            Assert.Equal(0, wily.WaitForExit(Patience));
            var log = LogOf(wily).Split('\n');
            Assert.Single(log, l => l.Contains("Events: writing the events failed"));
            Assert.Single(log, l => l.Contains("shot '/dev/full' failed"));
            Assert.Single(log, l => l.Contains($"node dump '{pipe}'"));
            Assert.DoesNotContain("Unhandled", wily.Stderr);
            // The pipe must still be a pipe afterwards. A dump that replaced it with a regular
            // file would show a different type here.
            Assert.Equal("fifo", Tools.Run("stat", "-c", "%F", pipe).Output.Trim());
        }
        finally { pipes.Delete(true); }
    }

    [Fact]
    public void No_content_folder_exits_1_with_a_clear_line()
    {
        using var wily = new WilyProcess(null, "--headless", "--frames", "5", "--content", "no-such-folder");
        Assert.Equal(1, wily.WaitForExit(Patience));
        Assert.Contains("wily: the game's content is missing:", wily.Stderr);
        // Stderr carries the general message, while the detail naming the folder is looked for in
        // the log.
        Assert.Contains("no-such-folder has no scenes/scenes.json", LogOf(wily));
    }

    [Fact]
    public void Benchmarking_the_load_of_a_level_not_authored_yet_exits_2_with_a_reason()
    {
        using var catalogue = new UnauthoredLevel();
        string level = "main:" + catalogue.Level;
        using var wily = new WilyProcess(null, "--headless", "--benchmark-load", level, "--content", catalogue.ContentRoot);
        Assert.Equal(2, wily.WaitForExit(Patience));
        Assert.Contains("there is no level " + level, wily.Stderr);
    }

    /// <summary>A level added to the content (template, script, catalogue record) is played and won from --play; the level after it is refused as out of the mode.</summary>
    [Fact]
    public void A_level_added_by_content_alone_is_played_and_won_from_the_command_line()
    {
        using var content = new ContentWithNewLevel();
        string level = "main:" + content.Level;
        // The added level's own solution script is what wins it, so the test covers the script as
        // well as the template and the catalogue record.
        var script = Path.Combine(content.ContentRoot, "levels", "main", content.Level + ".script");
        using (var wily = new WilyProcess(null, "--headless", "--play", level, "--script", script, "--seconds", "8", "--events", "events.jsonl",
            "--content", content.ContentRoot))
        {
            // The exit code alone doesn't prove a win, so the loaded and won events are checked
            // for this very level number.
            Assert.Equal(0, wily.WaitForExit(Patience));
            var events = File.ReadAllLines(Path.Combine(wily.Home, "events.jsonl"));
            Assert.Contains(events, e => e.Contains("\"level_loaded\"") && e.Contains($"\"level\":{content.Level}"));
            Assert.Contains(events, e => e.Contains("\"level_won\"") && e.Contains($"\"level\":{content.Level}"));
            Assert.DoesNotContain(events, e => e.Contains("\"level_unavailable\""));
        }
        // One past the new level must be refused, and the stated range must end at the new level.
        // This shows that the limit is read from the given content.
        using (var beyond = new WilyProcess(null, "--headless", "--play", "main:" + (content.Level + 1), "--content", content.ContentRoot))
        {
            Assert.Equal(2, beyond.WaitForExit(Patience));
            Assert.Contains($"--play: the main mode has levels 1 to {content.Level}", beyond.Stderr);
        }
    }

    [Fact]
    public void A_play_level_that_never_loads_ends_the_run_with_1_and_plays_no_script()
    {
        using var catalogue = new UnauthoredLevel();
        string level = "main:" + catalogue.Level;
        // If the script were played, its mark command would put played into the events, so the
        // absence of that word below shows that it never began.
        var files = new Dictionary<string, string> { ["s.txt"] = "mark played\nwait 1\n" };
        using var wily = new WilyProcess(null, files, "--headless", "--play", level, "--script", "s.txt", "--events", "events.jsonl",
            "--content", catalogue.ContentRoot);
        // Unlike --benchmark-load, which refuses such a level with 2, --play starts the run and
        // ends it with 1 when the level fails to load.
        Assert.Equal(1, wily.WaitForExit(Patience));
        Assert.Contains($"wily: --play {level}: the level did not load", wily.Stderr);
        var events = File.ReadAllText(Path.Combine(wily.Home, "events.jsonl"));
        Assert.Contains("\"level_unavailable\"", events);
        Assert.DoesNotContain("\"played\"", events);
    }
}
