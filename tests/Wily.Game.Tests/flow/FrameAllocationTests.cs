using Wily.Engine;

namespace Wily.Game.Tests.flow;

/// <summary>
/// Bytes a frame makes on the game thread, counted exactly around stepped frames: nothing in a level that stands
/// still or only animates, little while it is played, and a bounded amount on the frame that wins it.
/// </summary>
public class FrameAllocationTests
{
    /// <summary>Bytes allocated by <paramref name="frames"/> steps, after the level has had its first second.</summary>
    static long BytesOver(GameHarness g, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) g.rt.Step(GameHarness.Dt);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    static GameHarness Loaded(string level)
    {
        var g = new GameHarness(play: level);
        Assert.True(g.Until(() => g.Has("level_loaded"), 4));
        g.Seconds(1);
        return g;
    }

    [Theory]
    [InlineData("main:5", "")]                 // still
    [InlineData("main:1", "")]                 // the hint hand glides over it
    [InlineData("main:1", "tap @btnPause")]    // time stands still under the pause
    [InlineData("save:3", "")]
    public void A_still_or_animating_level_allocates_nothing_a_frame(string level, string open)
    {
        using var g = Loaded(level);
        if (open != "") { g.Play(open); g.Seconds(1); }
        Assert.Equal(0, BytesOver(g, 300));
    }

    static bool Won => LevelManager.Instance.isGameEnd;

    /// <summary>Plays a main level's solution; returns the bytes a played frame made on average and those of the winning frame.</summary>
    static (long PerFrame, long Win) PlayToWin(GameHarness g, int level)
    {
        var script = AutomationScript.Parse(g.rt.Content!.ReadText($"levels/main/{level:00}.script"));
        var player = new ScriptPlayer(g.rt, script, GameHarness.Dt, _ => { });
        long played = 0, win = -1;
        int frames = 0;
        foreach (var _ in player.Frames())
        {
            bool before = Won;
            long start = GC.GetAllocatedBytesForCurrentThread();
            g.rt.Step(GameHarness.Dt);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
            if (!before && Won) win = bytes;
            else if (!Won) { played += bytes; frames++; }
        }
        Assert.True(win >= 0, "the level was not won");
        return (played / frames, win);
    }

    [Fact]
    public void Playing_a_level_to_its_win_stays_in_budget_each_frame_and_on_the_win_frame()
    {
        // Nothing records events here, as in a window: the harness's own recording would be counted otherwise.
        using var g = new GameHarness(play: "main:1", recordEvents: false);
        Assert.True(g.Until(() => LevelManager.HasInstance && LevelManager.Instance.LevelItem.IsAlive(), 4));
        g.Seconds(1);
        PlayToWin(g, 1); // the session's first save builds its writers
        g.Seconds(4);
        g.Play("tap @btnNext");
        Assert.True(g.Until(() => LevelManager.Instance.LevelItem.IsAlive() && !Won, 4));
        g.Seconds(1);
        var (perFrame, win) = PlayToWin(g, 2);
        Assert.InRange(perFrame, 0, 200);
        Assert.InRange(win, 0, 16 * 1024);
    }
}
