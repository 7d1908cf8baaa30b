using Wily.Engine;

namespace Wily.Game.Tests.flow;

/// <summary>
/// A popup over a screen where nothing moves draws its entrance and then no frame at all, even where time stands
/// still under it with game-time work frozen mid-way (the hint hand, the button's own punch).
/// </summary>
public class StillUnderPopupTests
{
    public static TheoryData<string, string, string> Popups() => new()
    {
        { "main:1", "tap @btnPause", "PopupPause" },
        { "main:5", "tap @btnPause", "PopupPause" },
        { "main:5", "tap @btnTip", "PopupTips" },
        { "main:1", "tap @btnTip", "PopupTips" },
        { "home", "tap @btnSetting", "PopupSetting" },
    };

    [Theory]
    [MemberData(nameof(Popups))]
    public void After_its_entrance_a_popup_over_a_still_screen_draws_nothing(string start, string open, string popup)
    {
        using var g = start == "home" ? new GameHarness().Started() : new GameHarness(play: start);
        if (start != "home") Assert.True(g.Until(() => g.Has("level_loaded"), 4));
        g.Seconds(1);
        DataManager.Game!.DataSave.key = 3; // a tip costs a key
        g.Play(open);
        int lastDrawn = -1;
        for (int f = 0; f < 600; f++)
        {
            g.rt.Step(GameHarness.Dt);
            if (g.rt.FrameChanged) lastDrawn = f;
        }
        Assert.True(g.Has("popup_shown", "name", popup), $"{popup} did not open");
        // The entrance and the button's punch run in real time and end within a second.
        Assert.InRange(lastDrawn, 0, 60);
    }
}
