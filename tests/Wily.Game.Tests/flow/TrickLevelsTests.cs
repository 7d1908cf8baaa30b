namespace Wily.Game.Tests.flow;

/// <summary>
/// The trick levels that were once won by any input: each of their wrong moves (a `.wrong.script` beside the
/// template, attempts split by `---`, each from a fresh load) loses, and seeded random gestures over the play area
/// do not win them either.
/// </summary>
public class TrickLevelsTests
{
    static readonly int[] Levels = [6, 11, 15, 19, 20, 21, 22, 27];

    public static TheoryData<int, int> WrongAttempts()
    {
        var data = new TheoryData<int, int>();
        foreach (var level in Levels)
            for (int i = 0; i < Attempts(level).Length; i++) data.Add(level, i);
        return data;
    }

    static string[] Attempts(int level)
    {
        var text = File.ReadAllText(ContentPath($"levels/main/{level:00}.wrong.script"));
        return text.Replace("\r\n", "\n").Split("\n---\n").Where(a => a.Trim().Length > 0).ToArray();
    }

    static string ContentPath(string path) => Path.Combine(Wily.Engine.ContentStore.Locate().Root, path);

    [Theory]
    [MemberData(nameof(WrongAttempts))]
    public void A_wrong_move_does_not_win(int level, int attempt)
    {
        using var g = GameHarness.InMainLevel(level);
        g.Play(Attempts(level)[attempt]);
        g.Seconds(2);
        Assert.False(g.Has("level_won"), $"level {level}, wrong attempt {attempt + 1} won");
        Assert.Empty(g.Errors);
    }

    public static TheoryData<int, int> LevelsAndSeeds()
    {
        var data = new TheoryData<int, int>();
        foreach (var level in Levels)
            for (int seed = 1; seed <= 5; seed++) data.Add(level, seed);
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSeeds))]
    public void Forty_random_taps_drags_holds_and_strokes_do_not_win(int level, int seed)
    {
        using var g = GameHarness.InMainLevel(level);
        g.Play(RandomPlay.Script(seed * 7919 + level, RandomPlay.Tap, RandomPlay.Drag, RandomPlay.Hold(9), RandomPlay.PressMoveLift));
        g.Seconds(2);
        Assert.False(g.Has("level_won"), $"level {level} won by random seed {seed}");
        Assert.Empty(g.Errors);
    }
}
