using Wily.Engine;
using Xunit.Abstractions;

namespace Wily.Game.Tests.flow;

/// <summary>
/// Every level is won by its trick only: not by its shipped wrong moves, not by another level's solution, not by
/// seeded random input. A level is covered by being in the catalogue (and, for the wrong moves, by its
/// <c>NN.wrong.script</c>: attempts separated by a line <c>---</c>, each from a fresh load).
/// </summary>
public class FairLevelsTests(ITestOutputHelper output)
{
    /// <summary>
    /// Erase levels another level's solution still wins, as "solution: levels won; ...". A pair that no longer wins
    /// is reported so it can go. (The save mode's wrong moves and cross wins are played by SaveFairnessTests
    /// against its own list of known wins, which may only shrink.)
    /// </summary>
    static readonly HashSet<(string Mode, int Solution, int Level)> KnownCrossWins =
    [
        .. Pairs("erase", "1: 19; 2: 1 5 7 18 19; 4: 13; 5: 19; 7: 19; 8: 16 19; 9: 3 16; 11: 1 7 18 19; 13: 17; 14: 12; "
            + "15: 19; 18: 1 6 7 19; 20: 3 4 12 13 16 17"),
    ];

    /// <summary>
    /// Levels seeded random input still wins, to be reworked: the save and erase levels whose one loose stroke
    /// saves the girl or rubs the cover off.
    /// </summary>
    static readonly HashSet<(string Mode, int Level)> PendingRandomWins =
    [
        .. Levels("save", "1 2 3 4 5 6 7 8 9 10 11 12 14 15 16 17 18 19 20 21 22 23 24 25 26 27 28 29 30 31 32 35 36 37 39"),
        .. Levels("erase", "1 4 6 10 12 13 16 17 18 19"),
    ];

    /// <summary>Levels whose trick random input may find by right: their design notes say why.</summary>
    static readonly HashSet<(string Mode, int Level)> RandomWinsByRight = [("main", 3), ("main", 13)];

    static IEnumerable<(string, int, int)> Pairs(string mode, string table) =>
        from entry in table.Split(';', StringSplitOptions.TrimEntries)
        let parts = entry.Split(':', StringSplitOptions.TrimEntries)
        from level in parts[1].Split(' ')
        select (mode, int.Parse(parts[0]), int.Parse(level));

    static IEnumerable<(string, int)> Levels(string mode, string list) => list.Split(' ').Select(l => (mode, int.Parse(l)));

    public static readonly int[] RandomSeeds = [1, 2, 3, 4, 5];

    static Dictionary<string, List<(int Level, string Template)>> ByMode()
    {
        var byMode = new Dictionary<string, List<(int, string)>>();
        foreach (var row in EveryLevelTests.AuthoredLevels())
        {
            var (mode, level, template) = ((string)row[0], (int)row[1], (string)row[2]);
            if (!byMode.TryGetValue(mode, out var list)) byMode[mode] = list = new();
            list.Add((level, template));
        }
        return byMode;
    }

    public static TheoryData<string> Modes() => new(ByMode().Keys);

    public static TheoryData<string> ModesButSave() => new(ByMode().Keys.Where(m => m != "save"));

    static string Text(string contentPath) => ContentStore.Locate().ReadText(contentPath);
    static bool Exists(string contentPath) => File.Exists(Path.Combine(ContentStore.Locate().Root, contentPath));
    static string WrongScript(string template) => Path.ChangeExtension(template, ".wrong.script");

    /// <summary>The attempts of a wrong-moves file: blocks between lines that read <c>---</c>.</summary>
    public static List<string> Attempts(string text)
    {
        var attempts = new List<string> { "" };
        foreach (var line in text.Split('\n'))
        {
            if (line.Trim() == "---") attempts.Add("");
            else attempts[^1] += line + "\n";
        }
        return attempts.Where(a => a.Split('\n').Any(l => l.Trim() is { Length: > 0 } t && !t.StartsWith('#'))).ToList();
    }

    [Fact]
    public void Wrong_moves_files_split_into_attempts_at_their_separator_lines()
    {
        Assert.Equal(["tap 1 2\n", "# two\nwait 1\n"], Attempts("tap 1 2\n---\n# two\nwait 1\n---\n# nothing\n"));
    }

    [Theory]
    [MemberData(nameof(ModesButSave))]
    public void No_shipped_wrong_move_wins_its_level(string mode)
    {
        var levels = ByMode()[mode];
        var lacking = levels.Where(l => !Exists(WrongScript(l.Template))).Select(l => l.Level).ToList();
        if (lacking.Count > 0) output.WriteLine($"{mode} levels without wrong moves yet: {string.Join(", ", lacking)}");
        using var play = new LevelAttempts(mode, levels[0].Level);
        var won = new List<string>();
        foreach (var (level, template) in levels.Where(l => Exists(WrongScript(l.Template))))
        {
            var attempts = Attempts(Text(WrongScript(template)));
            Assert.NotEmpty(attempts);
            for (int i = 0; i < attempts.Count; i++)
            {
                try { if (play.Wins(level, attempts[i], wholeScript: true)) won.Add($"{mode} {level} attempt {i + 1}"); }
                catch (ScriptException e) { won.Add($"{mode} {level} attempt {i + 1} cannot be played: {e.Message}"); }
            }
        }
        Assert.True(won.Count == 0, string.Join("; ", won));
        Assert.Empty(play.Errors);
    }

    [Theory]
    [MemberData(nameof(ModesButSave))]
    public void No_level_is_won_by_another_levels_solution(string mode)
    {
        var levels = ByMode()[mode];
        using var play = new LevelAttempts(mode, levels[0].Level);
        var won = new List<string>();
        var mended = new List<string>();
        foreach (var (solution, template) in levels)
        {
            var script = Text(Path.ChangeExtension(template, ".script"));
            foreach (var (level, _) in levels)
            {
                if (level == solution) continue;
                bool known = KnownCrossWins.Contains((mode, solution, level));
                bool wins = play.Wins(level, script);
                if (wins && !known) won.Add($"{mode} {level} by the solution of {solution}");
                if (!wins && known) mended.Add($"{solution}: {level}");
            }
        }
        Assert.True(won.Count == 0, string.Join("; ", won));
        if (mended.Count > 0) output.WriteLine($"{mode} known cross wins that no longer win (take them out): {string.Join("; ", mended)}");
        Assert.Empty(play.Errors);
    }

    [Theory]
    [MemberData(nameof(Modes))]
    public void Seeded_random_gestures_win_no_level(string mode)
    {
        var levels = ByMode()[mode];
        using var play = new LevelAttempts(mode, levels[0].Level);
        var won = new List<string>();
        foreach (var (level, _) in levels)
        {
            if (PendingRandomWins.Contains((mode, level)) || RandomWinsByRight.Contains((mode, level))) continue;
            foreach (var seed in RandomSeeds)
            {
                var script = RandomPlay.Script(seed * 1000 + level, RandomPlay.Tap, RandomPlay.Drag, RandomPlay.Hold(9),
                    RandomPlay.Stroke, RandomPlay.PressMoveLift);
                if (play.Wins(level, script, untilLost: false)) won.Add($"{mode} {level} seed {seed}");
            }
        }
        Assert.True(won.Count == 0, string.Join("; ", won));
        Assert.Empty(play.Errors);
    }
}
