/*
 * Plays the example pack's levels from their script files, with a new game for each attempt.
 * Attempts yields an index for each case, and the test reads the files again to find the script
 * behind it.
 */
namespace Wily.Game.Tests.packs;

/// <summary>The example pack's levels: each solution wins, and none of each level's wrong moves does.</summary>
public class ExamplePackTests
{
    public static TheoryData<int, int> Attempts()
    {
        var data = new TheoryData<int, int>();
        // The bound is fixed at three levels, so a level added to the pack is not tested until it
        // is raised.
        for (int level = 1; level <= 3; level++)
        {
            data.Add(level, -1);
            var wrong = File.ReadAllText(Path.Combine(PackFixture.ExamplePack, "levels", $"{level:00}.wrong.script"));
            for (int i = 0; i < PackFixture.WrongMoves(wrong).Count; i++) data.Add(level, i);
        }
        return data;
    }

    /// <param name="attempt">-1 for the solution, else the wrong move's index.</param>
    [Theory, MemberData(nameof(Attempts))]
    public void The_solution_wins_and_a_wrong_move_does_not(int level, int attempt)
    {
        using var g = new GameHarness(play: $"first-steps:{level}", pack: PackFixture.ExamplePack);
        Assert.True(g.Until(() => g.Has("level_loaded", "level", level), 6), $"first-steps {level} did not load");
        var levels = Path.Combine(PackFixture.ExamplePack, "levels");
        var script = attempt < 0 ? File.ReadAllText(Path.Combine(levels, $"{level:00}.script"))
            : PackFixture.WrongMoves(File.ReadAllText(Path.Combine(levels, $"{level:00}.wrong.script")))[attempt];
        g.Play(script);
        // One assertion serves both cases: index -1 must win, 0 and above must not.
        Assert.Equal(attempt < 0, g.Has("level_won"));
        Assert.Empty(g.Errors);
    }
}
