namespace Wily.Desktop.Tests;

/// <summary>The torch of main 9 carried with the real mouse in a window, driven with xdotool: it follows the pointer
/// exactly, and its light let go on the slipper finds the cat.</summary>
public class SearchWindowTests : IClassFixture<XServer>
{
    static readonly TimeSpan Patience = WindowSession.Patience;
    readonly XServer x;

    public SearchWindowTests(XServer x) { this.x = x; }

    string Display => x.Display ?? throw new InvalidOperationException("no X display could be started");

    static (int X, int Y) Centre(float[] r) => WindowSession.RoundedCentre(r);

    [DisplayFact]
    public void The_torch_follows_the_mouse_and_its_light_on_the_slipper_finds_the_cat()
    {
        using var s = new WindowSession(Display, "--mute", "--verbose", "--play", "main:9");
        var wily = s.Wily;
        s.FindWindow();
        float[]? Node(string name) => s.Node(name);
        Assert.True(Tools.WaitFor(() => Node("Torch") != null && Node("CatSpot") != null, Patience), "the level did not open; stderr:\n" + wily.Stderr);
        Assert.True(s.Settled("Torch", "CatSpot"), "the level never came to rest"); // the loading screen is gone

        var from = Centre(Node("Torch")!);
        var spot = Centre(Node("CatSpot")!);
        // The light disc is 180 reference units above the torch's node.
        int lift = (int)MathF.Round(180 * s.Read().Height / 1920f);
        (int X, int Y) to = (spot.X, spot.Y + lift);
        var halfway = ((from.X + to.X) / 2, from.Y - 200);

        s.Move(from);
        s.Down();
        for (int i = 1; i <= 15; i++)
        {
            s.Move((from.X + (halfway.Item1 - from.X) * i / 15, from.Y + (halfway.Item2 - from.Y) * i / 15));
            Thread.Sleep(WindowSession.HandStep);
        }
        // While the mouse holds still the torch comes to rest under it.
        (int X, int Y) held = default;
        Assert.True(Tools.WaitFor(() => Node("Torch") is { } t && (held = Centre(t)) is var (hx, hy) && Math.Abs(hx - halfway.Item1) <= 2 && Math.Abs(hy - halfway.Item2) <= 2, Patience),
            $"the torch is at {held}, the mouse at {halfway}");
        for (int i = 1; i <= 15; i++)
        {
            s.Move((halfway.Item1 + (to.X - halfway.Item1) * i / 15, halfway.Item2 + (to.Y - halfway.Item2) * i / 15));
            Thread.Sleep(WindowSession.HandStep);
        }
        s.Up();
        Assert.True(Tools.WaitFor(() => Node("CatGlow") != null, Patience), "the cat was not found; stderr:\n" + wily.Stderr);
        Assert.True(Tools.WaitFor(() => Node("btnHome") != null, Patience), "no result popup after the find; stderr:\n" + wily.Stderr);
    }
}
