using Wily.Engine;

namespace Wily.Game.Tests.flow;

/// <summary>
/// Plays scripts on levels of one mode in one booted game: each attempt starts from a fresh load of its level and
/// ends at its last line, at the level's win or loss, or (for another level's script) at a step it cannot take: a
/// <c>@NAME</c> the level does not have.
/// </summary>
sealed class LevelAttempts : IDisposable
{
    readonly GameHarness g;
    readonly string mode;

    public LevelAttempts(string mode, int firstLevel)
    {
        this.mode = mode;
        g = new GameHarness(play: $"{mode}:{firstLevel}");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", firstLevel), 6), $"{mode} {firstLevel} did not load");
    }

    /// <summary>True when the script won the level.</summary>
    /// <param name="wholeScript">The script is written for this level: a step it cannot take is a fault in it.</param>
    /// <param name="untilLost">The attempt ends at a loss (a script meant for one try); else it plays on into the
    /// level reloaded behind the fade.</param>
    public bool Wins(int level, string script, bool wholeScript = false, bool untilLost = true)
    {
        Fresh(level);
        int seen = g.events.Count;
        bool won = false, lost = false;
        bool Won()
        {
            for (; seen < g.events.Count; seen++)
            {
                won |= g.events[seen].Type == "level_won";
                lost |= untilLost && g.events[seen].Type == "level_lost";
            }
            return won;
        }
        bool Lost() => lost;
        var player = new ScriptPlayer(g.rt, AutomationScript.Parse(script), GameHarness.Dt, _ => { });
        try
        {
            foreach (var _ in player.Frames())
            {
                g.rt.Step(GameHarness.Dt);
                if (Won()) return true;
                if (Lost()) return false;
            }
        }
        catch (ScriptException) when (!wholeScript) { }
        // A win still on its way (a delayed report, a piece settling) counts too.
        g.Seconds(1.5);
        return Won();
    }

    public IEnumerable<string> Errors => g.Errors;

    void Fresh(int level)
    {
        g.rt.Input.FeedMouseButton(false, g.rt.Input.mousePositionPixels);
        // A loss reloads its level behind a fade; let that finish so it cannot land inside the next attempt.
        g.Until(() => UIFadeScreen.Instance.imgFade is not { Enabled: true }, 3);
        while (PopupManager.Instance.GetTopmost() is { } popup) popup.Hide();
        g.rt.Time.timeScale = 1;
        LevelManager.Instance.SetMode(Enum.Parse<GameMode>(mode));
        // Physics steps on its own fixed beat: every attempt starts on the same phase of it, or a close call in a
        // save level would go either way with the moment the attempt happens to start.
        g.rt.Time.fixedAccumulator = 0;
        int loads = g.events.Count(e => e.Type == "level_loaded");
        ScreenManager.Instance.GetScreen<ScreenGame>()!.PlayLevel(level);
        Assert.True(g.events.Count(e => e.Type == "level_loaded") > loads, $"{mode} {level} did not load");
        g.Seconds(0.3);
    }

    public void Dispose() => g.Dispose();
}
