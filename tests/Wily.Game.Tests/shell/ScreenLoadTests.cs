/*
 * Shows the title screen by hand, since start-up passes it by, and checks through the recorded
 * events that its play button hides it and then shows the home screen.
 */
using Wily.Engine;

namespace Wily.Game.Tests.shell;

public class ScreenLoadTests
{
    /// <summary>The title screen is registered but not in the start-up path: the loading flow ends on the home screen.</summary>
    [Fact]
    public void Tap_to_play_leaves_the_title_screen_for_the_home_screen()
    {
        using var g = new GameHarness().Started();
        var load = ScreenManager.Instance.GetScreen<ScreenLoad>()!;
        Assert.Contains(load, ScreenManager.Instance.arrScreens);
        Assert.False(load.Node.ActiveSelf);
        Assert.IsType<ScreenHome>(ScreenManager.Instance.CurrentScreen);

        ScreenManager.Instance.ShowScreen<ScreenLoad>();
        g.Seconds(0.2);
        // Counted after the title screen is up, so the events of showing it stay out of the exact,
        // ordered comparison below.
        int from = g.events.Count;
        g.Play("tap @btnTapToPlay\nwait 0.2");
        Assert.False(load.Node.ActiveSelf);
        Assert.IsType<ScreenHome>(ScreenManager.Instance.CurrentScreen);
        var screens = g.events.Skip(from).Where(e => e.Type.StartsWith("screen_", StringComparison.Ordinal))
            .Select(e => e.Type + ":" + e.Fields["name"]).ToArray();
        Assert.Equal(new[] { "screen_hidden:ScreenLoad", "screen_shown:ScreenHome" }, screens);
        Assert.Empty(g.Errors);
    }
}
