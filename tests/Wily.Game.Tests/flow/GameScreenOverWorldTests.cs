using SkiaSharp;
using Wily.Engine;

namespace Wily.Game.Tests.flow;

/// <summary>
/// The game screen's buttons and the countdown draw over a world level's pictures: in every save level the bottom
/// buttons look exactly as they do over a main level, and the countdown shows its light fill and its dark ring
/// whatever lies behind it.
/// </summary>
public class GameScreenOverWorldTests
{
    const int W = 540, H = 960;

    [Fact]
    public void Every_save_level_shows_the_bottom_buttons_and_the_countdown_on_top()
    {
        using var g = GameHarness.InMainLevel(1);
        var screen = ScreenManager.Instance.GetScreen<ScreenGame>()!;
        var buttons = new[] { screen.btnReset!, screen.btnTip!, screen.btnSkip! };
        var areas = buttons.Select(b => Inner(ScreenRect(g, b.Node))).ToArray();
        using (var main = Render(g))
        {
            var reference = areas.Select(a => Pixels(main, a)).ToArray();
            var faults = new List<string>();
            var countdown = screen.txtCountDown!;
            int levels = DataManager.Game!.GetMaxLevel(GameMode.save);
            Assert.Equal(40, levels);
            for (int level = 1; level <= levels; level++)
            {
                LevelManager.Instance.gameMode = GameMode.save;
                screen.PlayLevel(level);
                int at = level;
                Assert.True(g.Until(() => g.Has("level_loaded", "level", at) && g.events.Last(e => e.Type == "level_loaded").Fields["mode"]?.ToString() == "save", 4), $"save {level} did not load");
                g.Frames(2);
                countdown.text = "5"; // what the level writes once it starts
                using var shot = Render(g);
                for (int i = 0; i < buttons.Length; i++)
                    if (!Pixels(shot, areas[i]).SequenceEqual(reference[i]))
                        faults.Add($"save {level}: {buttons[i].Node.Name} does not look as it does over main 1");
                var (light, dark) = Ink(shot, ScreenRect(g, countdown.Node));
                if (light < 20 || dark < 20) faults.Add($"save {level}: the countdown shows {light} light and {dark} dark pixels");
            }
            Assert.True(faults.Count == 0, string.Join("\n", faults));
        }
    }

    static SKBitmap Render(GameHarness g)
    {
        g.rt.Input.ScreenSize = new System.Numerics.Vector2(W, H);
        var bmp = SKBitmap.Decode(FrameShot.RenderPng(g.rt, W, H));
        g.rt.Input.ScreenSize = new System.Numerics.Vector2(1080, 1920);
        return bmp;
    }

    /// <summary>The node's rect in pixels of the W x H shot (the canvas spans the design view at that size).</summary>
    static SKRectI ScreenRect(GameHarness g, Node node)
    {
        var rect = node.RectTransform!;
        var corners = rect.GetWorldCorners();
        var cam = g.rt.MainCamera!;
        var view = FrameRenderer.CameraView(cam, W, H);
        var pts = corners.Select(c => view.MapPoint(c.X, c.Y)).ToArray();
        return SKRectI.Round(new SKRect(pts.Min(p => p.X), pts.Min(p => p.Y), pts.Max(p => p.X), pts.Max(p => p.Y)));
    }

    // The face well inside the round button, clear of its anti-aliased rim.
    static SKRectI Inner(SKRectI r) => SKRectI.Inflate(r, -r.Width / 4, -r.Height / 4);

    static uint[] Pixels(SKBitmap bmp, SKRectI r)
    {
        var list = new List<uint>();
        for (int y = r.Top; y < r.Bottom; y++)
            for (int x = r.Left; x < r.Right; x++) list.Add((uint)bmp.GetPixel(x, y));
        return list.ToArray();
    }

    /// <summary>Near-white and near-outline-dark pixels inside the rect.</summary>
    static (int Light, int Dark) Ink(SKBitmap bmp, SKRectI r)
    {
        int light = 0, dark = 0;
        for (int y = Math.Max(0, r.Top); y < Math.Min(bmp.Height, r.Bottom); y++)
            for (int x = Math.Max(0, r.Left); x < Math.Min(bmp.Width, r.Right); x++)
            {
                var c = bmp.GetPixel(x, y);
                if (c.Red > 240 && c.Green > 240 && c.Blue > 240) light++;
                else if (Math.Abs(c.Red - 0x2B) < 12 && Math.Abs(c.Green - 0x25) < 12 && Math.Abs(c.Blue - 0x40) < 12) dark++;
            }
        return (light, dark);
    }
}
