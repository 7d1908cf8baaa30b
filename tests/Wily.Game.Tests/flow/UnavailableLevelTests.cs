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
        using var g = new GameHarness().Started();
        ScreenHome.PlayDirect(GameMode.main, 1);
        g.Frames(2);
        LevelManager.Instance.OnWin();
        Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 5));
        PopupManager.Instance.GetPopup<PopupResult>()!.OnBtnNextClick();
        g.Seconds(2);

        AssertRefusedToHome(g, 2);
        var data = DataManager.Game!;
        Assert.Equal((2, 2), (data.GetCurrentLevel(GameMode.main), data.GetHighestLevel(GameMode.main)));
        // The question of level 1 is not left on the game screen for whatever comes next.
        Assert.False(ScreenManager.Instance.GetScreen<ScreenGame>()!.txtQuestion!.Node.Parent!.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]  // a level of the mode that is not authored yet: the catalogue's first gap
    [InlineData(99)] // beyond the mode (the command line refuses it first; the game does too)
    public void Playing_a_level_without_a_template_leaves_the_stored_progress_as_it_was(int level)
    {
        if (level == 0 && (level = FirstGap()) == 0) return; // every level is authored
        using var g = new GameHarness(play: $"main:{level}").Started();
        g.Seconds(2);
        AssertRefusedToHome(g, level);
        Assert.Equal(1, DataManager.Game!.GetCurrentLevel(GameMode.main));
    }

    static int FirstGap()
    {
        var options = new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true };
        using var doc = System.Text.Json.JsonDocument.Parse(Wily.Engine.ContentStore.Locate().ReadText("config/levels.json"), options);
        var levels = doc.RootElement.GetProperty("mainLevelArray").EnumerateArray().Select(e => e.GetString()).ToList();
        var gap = levels.FindIndex(string.IsNullOrEmpty);
        return gap < 0 ? 0 : gap + 1;
    }
}
