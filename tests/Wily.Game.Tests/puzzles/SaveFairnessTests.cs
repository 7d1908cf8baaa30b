using Wily.Engine;

namespace Wily.Game.Tests.puzzles;

/// <summary>
/// Each save level needs its own idea: no other save level's solution wins it, and none of the wrong moves that
/// ship beside it (<c>NN.wrong.script</c>, attempts split by a line <c>---</c>) wins it either.
/// </summary>
public class SaveFairnessTests
{
    const int Levels = 40;

    static string Read(string path) => ContentStore.Locate().ReadText(path);

    internal static IEnumerable<string> Split(string wrongScript) =>
        System.Text.RegularExpressions.Regex.Split(wrongScript.Replace("\r\n", "\n"), @"^---[ \t]*$\n?",
                System.Text.RegularExpressions.RegexOptions.Multiline)
            .Where(a => a.Split('\n').Any(l => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#')));

    /// <summary>Plays one attempt from a fresh load; true when the level is won.</summary>
    internal static bool Wins(int level, string script)
    {
        using var attempts = new Attempts(level);
        return attempts.Wins(script);
    }

    /// <summary>
    /// One booted game for many attempts at one level: each attempt loads the level afresh (the old one is
    /// destroyed at once, its routines with it), so a thousand attempts do not each pay for a boot.
    /// </summary>
    internal sealed class Attempts(int level) : IDisposable
    {
        // Six frames of 1/60 s are five physics steps of 1/50 s: a load on the same frame of that cycle as the
        // first one meets the physics step where a fresh boot would, so an attempt's outcome does not depend on
        // the attempts before it.
        const int PhysicsCycleFrames = 6;
        GameHarness? g;
        int firstLoadFrame;

        public bool Wins(string script)
        {
            if (g == null)
            {
                g = new GameHarness(play: $"save:{level}");
                Assert.True(g.Until(() => g.Has("level_loaded", "level", level), 6), $"save {level} did not load");
                firstLoadFrame = g.rt.Time.frameCount;
            }
            else
            {
                while ((g.rt.Time.frameCount - firstLoadFrame) % PhysicsCycleFrames != 0) g.rt.Step(GameHarness.Dt);
                Assert.True(LevelManager.Instance.LoadLevel(level), $"save {level} did not load again");
            }
            var h = g;
            int from = h.events.Count;
            bool Seen(string type) => h.events.Skip(from).Any(e => e.Type == type);
            bool Over() => Seen("level_won") || Seen("save_girl_hit");
            var player = new ScriptPlayer(h.rt, AutomationScript.Parse(script), GameHarness.Dt, _ => { });
            foreach (var _ in player.Frames())
            {
                h.rt.Step(GameHarness.Dt);
                if (Over()) break;
            }
            // The countdown may still be running when a script ends early; level 37 counts eight seconds.
            if (Seen("save_started")) h.Until(Over, 10);
            // An attempt cut short mid-stroke must not leave the finger down on the next one.
            if (h.rt.Input.GetMouseButton(0))
            {
                h.rt.Input.FeedMouseButton(false, h.rt.Input.mousePositionPixels);
                h.rt.Step(GameHarness.Dt);
            }
            Assert.Empty(h.Errors);
            bool won = Seen("level_won");
            // A win has moved the player on and queued the result popup: the next attempt boots afresh.
            if (won) Dispose();
            return won;
        }

        public void Dispose()
        {
            g?.Dispose();
            g = null;
        }
    }

    public static TheoryData<int> SaveLevels()
    {
        var data = new TheoryData<int>();
        for (int n = 1; n <= Levels; n++) data.Add(n);
        return data;
    }

    [Theory]
    [MemberData(nameof(SaveLevels))]
    public void No_wrong_move_that_ships_with_the_level_wins_it(int level)
    {
        var attempts = Split(Read($"levels/save/{level:00}.wrong.script")).ToList();
        Assert.True(attempts.Count >= 2, $"save {level}: {attempts.Count} wrong moves; several are expected");
        for (int i = 0; i < attempts.Count; i++)
            Assert.False(Wins(level, attempts[i]), $"save {level}: wrong move {i + 1} wins it");
    }

    /// <summary>The wins not yet designed away, by target level ("NN.script", "NN.wrong.script #k").</summary>
    static readonly ILookup<int, string> KnownWins = File.ReadLines(Path.Combine(AppContext.BaseDirectory, "Fixtures", "save-known-wins.txt"))
        .Where(l => l.Length > 0 && !l.StartsWith('#'))
        .Select(l => l.Split(" <- "))
        .ToLookup(p => int.Parse(p[0]), p => p[1]);

    [Theory]
    [MemberData(nameof(SaveLevels))]
    public void No_other_save_level_s_answer_or_wrong_move_wins_it(int level)
    {
        var winners = new List<string>();
        using var attempts = new Attempts(level);
        for (int other = 1; other <= Levels; other++)
        {
            if (other == level) continue;
            if (attempts.Wins(Read($"levels/save/{other:00}.script"))) winners.Add($"{other:00}.script");
            var wrong = Split(Read($"levels/save/{other:00}.wrong.script")).ToList();
            for (int i = 0; i < wrong.Count; i++)
                if (attempts.Wins(wrong[i])) winners.Add($"{other:00}.wrong.script #{i + 1}");
        }
        var known = KnownWins[level].ToHashSet();
        var unexpected = winners.Where(w => !known.Contains(w)).ToList();
        var gone = known.Where(k => !winners.Contains(k)).ToList();
        Assert.True(unexpected.Count == 0 && gone.Count == 0,
            $"save {level} is won by [{string.Join(", ", unexpected)}] and no longer won by [{string.Join(", ", gone)}] (save-known-wins.txt)");
    }
}
