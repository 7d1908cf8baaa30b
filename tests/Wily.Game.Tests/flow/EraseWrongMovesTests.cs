/*
 * Plays the wrong-move scripts of the erase levels, one test case per attempt. Attempts takes the
 * erase rows from EveryLevelTests and yields pairs of level and attempt index; the theory reads
 * the same file again and plays the block at that index. Both go through Split, so the indexes
 * agree. A separate fact draws its own strokes on level 18.
 */
using Wily.Engine;
using Wily.Game.Tests.puzzles;

namespace Wily.Game.Tests.flow;

/// <summary>
/// Every erase level's wrong moves (<c>NN.wrong.script</c> beside its template: attempts split by a <c>---</c> line),
/// each played from a fresh load through input alone: none wins, and the level still plays without errors.
/// </summary>
public class EraseWrongMovesTests
{
    public static TheoryData<int, int> Attempts()
    {
        var data = new TheoryData<int, int>();
        foreach (var row in EveryLevelTests.AuthoredLevels())
        {
            if ((string)row[0] != GameMode.erase.ToString()) continue;
            int count = Split(ContentStore.Locate().ReadText(WrongScript((string)row[2]))).Count;
            for (int i = 0; i < count; i++) data.Add((int)row[1], i);
        }
        return data;
    }

    /// <summary>
    /// Only the last extension is swapped, so 18.json and 18.script both lead to 18.wrong.script.
    /// </summary>
    static string WrongScript(string template) => Path.ChangeExtension(template, ".wrong.script");

    static List<string> Split(string text)
    {
        // The first entry holds the text before any separator. Blocks of only blank or # lines are
        // dropped before indexes are given: "tap 1 2", ---, "# note", ---, "wait 1" gives two
        // attempts, with "wait 1" at index 1.
        var attempts = new List<string> { "" };
        foreach (var line in text.Split('\n'))
            if (line.Trim() == "---") attempts.Add("");
            else attempts[^1] += line + "\n";
        return attempts.Where(a => a.Split('\n').Any(l => l.Trim().Length > 0 && !l.TrimStart().StartsWith('#'))).ToList();
    }

    [Theory]
    [MemberData(nameof(Attempts))]
    public void A_wrong_move_does_not_win_the_level(int level, int attempt)
    {
        using var g = new GameHarness(play: $"erase:{level}");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", level), 6), $"erase {level} did not load");
        g.Seconds(0.3);
        var template = LevelManager.Instance.levelConfig!.GetEraseLevelItem(level)!.Path;
        var script = Split(g.rt.Content!.ReadText(WrongScript(template)))[attempt];
        g.Play(script);
        // A win may come after the script's last line, so the game runs on before the check.
        g.Seconds(2);
        Assert.False(g.Has("level_won"), $"erase {level} won by its wrong move {attempt + 1}:\n{script}");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_stroke_that_shears_the_hat_wins_nothing_and_the_lift_grows_all_the_wool_back()
    {
        using var g = EraseRulesTests.Erase(18);
        var body = new (float, float)[] { (-150, 10), (300, 10), (360, -90), (-270, -90), (-270, -200), (360, -200), (300, -310), (-200, -310), (-100, -390), (200, -390) };
        g.Play(EraseRulesTests.Stroke(false, new (float, float)[] { (-330, 200), (-260, 200) }.Concat(body).ToArray()) + "\nwait 0.3");
        Assert.False(g.Has("level_won"), "the body's goal counted though the hat was sheared");
        g.Play(EraseRulesTests.Lift(g) + "\nwait 0.3");
        var covers = LevelManager.Instance.LevelItem!.GetComponentsInChildren<PaintableImage>(true);
        Assert.All(covers, c => Assert.False(c.Texture.IsTouched));
        Assert.Equal(1, EraseRulesTests.Wrongs(g));
        // The same body points without the two leading hat points, so the hat alone accounts for
        // the first stroke not winning.
        g.Play(EraseRulesTests.Stroke(true, body) + "\nwait 0.3");
        Assert.True(g.Has("level_won"), "the body alone, the hat left, must still win");
        Assert.Empty(g.Errors);
    }
}
