namespace Wily.Game.Tests.flow;

/// <summary>A level the catalogue does not have: logged, a toast, the home screen, and never a half-drawn game screen.</summary>
public class UnavailableLevelTests
{
    static void AssertRefusedToHome(GameHarness g, int level)
    {
        Assert.True(g.Has("level_unavailable", "level", level));
        Assert.Contains(g.Errors, e => e.StartsWith($"Level main:{level} can't be played: ", StringComparison.Ordinal));
        Assert.True(g.Has("toast"));
        Assert.True(ScreenManager.Instance.GetScreen<ScreenHome>()!.Node.ActiveInHierarchy);
        Assert.False(ScreenManager.Instance.GetScreen<ScreenGame>()!.Node.ActiveInHierarchy);
        Assert.Null(LevelManager.Instance.LevelItem);
    }

    [Fact]
    public void Next_after_the_last_authored_level_goes_home_with_the_win_kept()
    {
        using var catalogue = new UnauthoredLevel();
        int missing = catalogue.Level;
        using var g = new GameHarness(contentRoot: catalogue.ContentRoot, seed: p => p.SetString("GameDataSave",
            $"{{\"currentMainLevel\":{missing - 1},\"highestMainLevel\":{missing - 1}}}")).Started();
        ScreenHome.PlayDirect(GameMode.main, missing - 1);
        g.Frames(2);
        LevelManager.Instance.OnWin();
        Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 5));
        PopupManager.Instance.GetPopup<PopupResult>()!.OnBtnNextClick();
        g.Seconds(2);

        AssertRefusedToHome(g, missing);
        var data = DataManager.Game!;
        Assert.Equal((missing, missing), (data.GetCurrentLevel(GameMode.main), data.GetHighestLevel(GameMode.main)));
        // The question of the level won is not left on the game screen for whatever comes next.
        Assert.False(ScreenManager.Instance.GetScreen<ScreenGame>()!.txtQuestion!.Node.Parent!.ActiveSelf);
    }

    // A level of the mode that is not authored, and one beyond the mode (the command line refuses it first; the
    // game does too).
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Playing_a_level_without_a_template_leaves_the_stored_progress_as_it_was(bool beyondTheMode)
    {
        using var catalogue = new UnauthoredLevel();
        int level = beyondTheMode ? 99 : catalogue.Level;
        using var g = new GameHarness(contentRoot: catalogue.ContentRoot, play: $"main:{level}").Started();
        g.Seconds(2);
        AssertRefusedToHome(g, level);
        Assert.Equal(1, DataManager.Game!.GetCurrentLevel(GameMode.main));
    }
}
