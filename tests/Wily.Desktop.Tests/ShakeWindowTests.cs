/*
 * Plays the level through the real window and judges it only by where named nodes are and whether
 * they exist. Each step waits for the nodes to come to rest before the next input, because a click
 * is aimed at a node's place on screen.
 */
namespace Wily.Desktop.Tests;

/// <summary>The apple count of main 24 played in a window: the S key shakes the tree, clicks count and confirm.</summary>
public class ShakeWindowTests : IClassFixture<XServer>
{
    static readonly TimeSpan Patience = WindowSession.Patience;
    readonly XServer x;

    public ShakeWindowTests(XServer x) { this.x = x; }

    string Display => x.Display ?? throw new InvalidOperationException("no X display could be started");

    [DisplayFact]
    public void The_S_key_brings_the_apples_down_and_six_clicks_and_confirm_win()
    {
        using var s = new WindowSession(Display, "--mute", "--verbose", "--play", "main:24");
        var wily = s.Wily;
        s.FindWindow();
        float[]? Node(string name) => s.Node(name);
        Assert.True(Tools.WaitFor(() => Node("BtnConfirm") != null, Patience), "the level did not open; stderr:\n" + wily.Stderr);
        Assert.True(s.Settled("BtnConfirm", "Apple5"), "the level never came to rest"); // the loading screen is gone
        // The resting place before the shake, which the fall is measured against. Index 1 is the
        // vertical coordinate and grows downwards, so a drop from 400 must pass 450 to count.
        var apple = Node("Apple5")!;

        s.Move((20, 20));
        s.Key("s");
        Assert.True(Tools.WaitFor(() => Node("Apple5") is { } a && a[1] > apple[1] + 50, Patience), "the apples did not fall; stderr:\n" + wily.Stderr);

        Assert.True(s.Settled("Apple5", "BtnPlus"), "the apples never came to rest");
        void Click(string name)
        {
            s.Click(name);
            Assert.True(s.Settled(name), "the count never came to rest after a click on " + name);
        }
        // One click at a time: Click returns only once the button has settled again, so the six
        // presses stay separate. The count is confirmed only after the sixth.
        for (int i = 0; i < 6; i++) Click("BtnPlus");
        Click("BtnConfirm");
        Assert.True(Tools.WaitFor(() => Node("btnHome") != null, Patience), "no result popup after confirming six; stderr:\n" + wily.Stderr);
    }
}
