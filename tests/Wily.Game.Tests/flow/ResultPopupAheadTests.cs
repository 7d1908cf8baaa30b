using Wily.Engine;

namespace Wily.Game.Tests.flow;

/// <summary>
/// The result popup is filled while the win's pause runs, so its opening frame has less to do, and the won level
/// goes to sleep a frame after it opens; a level left during the pause never opens it.
/// </summary>
public class ResultPopupAheadTests
{
    /// <summary>Save level 1 won by its solution, stepped up to the win (the script's last wait left out).</summary>
    static GameHarness Won()
    {
        var g = new GameHarness(play: "save:1");
        Assert.True(g.Until(() => g.Has("level_loaded", "level", 1), 6));
        g.Play(string.Join('\n', g.rt.Content!.ReadText("levels/save/01.script").Split('\n').Where(l => !l.StartsWith("wait 8.5"))));
        Assert.True(g.Until(() => g.Has("level_won"), 7));
        return g;
    }

    [Fact]
    public void The_popup_is_filled_during_the_pause_and_opens_as_it_was_filled()
    {
        using var g = Won();
        var popup = PopupManager.Instance.GetPopup<PopupResult>()!;
        popup.txtCongrats!.text = "";
        g.Seconds(0.5);
        Assert.False(popup.Node.ActiveSelf);
        var text = popup.txtCongrats.text;
        Assert.False(string.IsNullOrEmpty(text));
        Assert.True(g.Until(() => g.Has("popup_shown", "name", "PopupResult"), 3));
        Assert.InRange(g.TimeOf("popup_shown", "name", "PopupResult") - g.TimeOf("level_won"), 2.95, 3.1);
        Assert.Equal(text, popup.txtCongrats.text);
        Assert.True(LevelManager.Instance.LevelItem!.Node.ActiveSelf);
        g.Frames(1); // the level is put to sleep a frame later, under the popup's overlay
        Assert.False(LevelManager.Instance.LevelItem!.Node.ActiveSelf);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_level_left_during_the_pause_never_opens_the_popup()
    {
        using var g = Won();
        g.Seconds(1);
        ScreenManager.Instance.ShowScreen<ScreenHome>();
        g.Seconds(4);
        Assert.False(PopupManager.Instance.GetPopup<PopupResult>()!.Node.ActiveSelf);
        Assert.False(g.Has("popup_shown", "name", "PopupResult"));
        Assert.Null(PopupManager.Instance.GetTopmost());
        Assert.Empty(g.Errors);
    }
}
