namespace Wily.Desktop.Tests;

/// <summary>The cut and zoom levels in the real window, played with the real mouse and wheel through xdotool.</summary>
public class WindowToolLevelTests : IClassFixture<XServer>
{
    readonly XServer x;

    public WindowToolLevelTests(XServer x) { this.x = x; }

    string Display => x.Display ?? throw new InvalidOperationException("no X display could be started");

    /// <summary>The pace of a hand turning the wheel notch by notch: part of the gesture, not a wait.</summary>
    static readonly TimeSpan BetweenNotches = TimeSpan.FromMilliseconds(150);

    static void Stroke(WindowSession s, (int X, int Y) from, (int X, int Y) to)
    {
        s.Carry(from, to, steps: 16);
        Assert.True(s.Settled("QuestionPanel"), "the level never came to rest after a stroke");
    }

    WindowSession Play(string level)
    {
        var s = new WindowSession(Display, "--mute", "--verbose", "--play", level);
        try
        {
            s.FindWindow();
            Assert.True(s.Shows("QuestionPanel"), "the level did not open; stderr:\n" + s.Wily.Stderr);
            Assert.True(s.Settled("QuestionPanel"), "the level never came to rest; stderr:\n" + s.Wily.Stderr); // start-up is over and the level is in front
            return s;
        }
        catch { s.Dispose(); throw; }
    }

    [DisplayFact]
    public void Two_mouse_cuts_through_the_middle_share_the_pizza_fairly_and_win()
    {
        using var s = Play("main:29");
        // The window is 540 × 960: the pizza (radius 190 px) sits in its middle.
        Stroke(s, (35, 480), (505, 480));
        Stroke(s, (270, 245), (270, 715));
        Assert.True(s.Shows("btnHome"), "no result popup after two fair cuts; stderr:\n" + s.Wily.Stderr);
    }

    [DisplayFact]
    public void Turning_the_wheel_towards_the_player_widens_the_view_until_the_compass_can_be_touched()
    {
        using var s = Play("main:31");
        s.Move((270, 330));
        int lifted = s.Count("pinch_lifted");
        for (int i = 0; i < 4; i++) { s.Button(5); Thread.Sleep(BetweenNotches); }
        Assert.True(s.Recorded(lifted, "pinch_lifted") && s.Settled("QuestionPanel"), "the pretend fingers never lifted, or the view never came to rest");
        // At the widest view (three times the normal one) the compass lies at about (462, 538).
        s.Click((462, 538));
        Assert.True(s.Shows("btnHome"), "no result popup after touching the compass; stderr:\n" + s.Wily.Stderr);
    }

    [DisplayFact]
    public void The_tree_carried_onto_the_pot_is_pinched_small_by_the_wheel_and_the_level_is_won()
    {
        using var s = Play("main:23");
        var tree = s.Node("Tree") is { } r ? WindowSession.Centre(r) : throw new InvalidOperationException("no tree in the node dump");
        // The pot stands where the solution drops the tree: (860, 660) of 1080 x 1920 is (430, 330) here.
        Stroke(s, tree, (430, 330));
        // the tree has settled on the pot (the stroke waited for the level to rest)
        // The pointer is the finger that holds the tree; the wheel closes the second one on it.
        s.Move((430, 290));
        for (int i = 0; i < 3; i++) { s.Button(5); Thread.Sleep(BetweenNotches); }
        Assert.True(s.Shows("btnHome"), "no result popup after pinching the tree small; stderr:\n" + s.Wily.Stderr);
    }
}
