namespace Wily.Desktop.Tests;

/// <summary>The torn photo of main 15 put together with the real mouse in a window, driven with xdotool.</summary>
public class JigsawWindowTests : IClassFixture<XServer>
{
    static readonly TimeSpan Patience = WindowSession.Patience;
    readonly XServer x;

    public JigsawWindowTests(XServer x) { this.x = x; }

    string Display => x.Display ?? throw new InvalidOperationException("no X display could be started");

    static (int X, int Y) Centre(float[] r) => WindowSession.Centre(r);

    [DisplayFact]
    public void The_photo_is_put_together_with_the_mouse_after_a_piece_dropped_outside_the_window_came_back()
    {
        using var s = new WindowSession(Display, "--mute", "--verbose", "--play", "main:15");
        var wily = s.Wily;
        s.FindWindow();
        float[]? Node(string name) => s.Node(name);
        Assert.True(Tools.WaitFor(() => Node("PieceA") != null, Patience), "the level did not open; stderr:\n" + wily.Stderr);
        string[] pieces = ["PieceA", "PieceB", "PieceC", "PieceD"];
        Assert.True(s.Settled(pieces), "the level never came to rest"); // the loading screen is gone

        void Carry((int X, int Y) from, (int X, int Y) to)
        {
            s.Carry(from, to);
            Assert.True(s.Settled(pieces), "the photo never came to rest after a drop");
        }

        // B let go just past the right edge of the window comes back into view.
        var b0 = Node("PieceB")!;
        var screen = Node("Level15")!;
        Carry(Centre(b0), ((int)(screen[0] + screen[2]) + 25, Centre(b0).Y));
        float[]? b = null;
        Assert.True(Tools.WaitFor(() => (b = Node("PieceB")) != null && b[0] != b0[0], Patience), "B did not move");
        Assert.True(s.Settled("PieceB"), "B never came to rest");
        b = Node("PieceB")!;
        Assert.True(b[0] >= screen[0] && b[0] + b[2] <= screen[0] + screen[2], $"B rests outside the window: {string.Join(", ", b)}");

        // Then the photo, one neighbour at a time, around A which stays put.
        var a = Node("PieceA")!;
        var (ax, ay) = Centre(a);
        int w = (int)a[2], h = (int)a[3];
        Carry(Centre(Node("PieceC")!), (ax, ay + h));
        Carry(Centre(b), (ax + w, ay));
        Carry(Centre(Node("PieceD")!), (ax + w, ay + h));
        Assert.True(Tools.WaitFor(() => Node("btnHome") != null, Patience), "no result popup after the last piece; stderr:\n" + wily.Stderr);
    }
}
