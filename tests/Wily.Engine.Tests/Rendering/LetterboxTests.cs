/*
 * Checks how Letterbox.Fit places the 9:16 design area on a surface, and that taps, the node dump
 * and the rendered shot agree with that placement. The first two tests check the arithmetic alone,
 * by fixed cases and by seeded random sizes; the others step a Runtime on surfaces whose shape
 * leaves margins. Two pixel spaces meet here: surface pixels have y down from the top left, while
 * runtime input and node rectangles use the design area's own pixels with y up.
 */
using System.Numerics;
using System.Text.Json;
using SkiaSharp;
using Wily.Engine;
using Wily.Engine.Tests.Hosting;

namespace Wily.Engine.Tests.Rendering;

/// <summary>The design area on a surface of any shape: fitted, centred, and the one transform of pictures, input and dumps.</summary>
public class LetterboxTests
{
    /// <summary>
    /// Each row gives the surface size, then the area's X, Y, width and height. At 1200 x 675 the
    /// height limits: 675 * 9 / 16 = 379.7 rounds to 380, and (1200 - 380) / 2 = 410 remains on
    /// either side.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0, 540, 960)]      // the design shape: no margins
    [InlineData(1200, 675, 410, 0, 380, 675)]   // landscape: margins left and right
    [InlineData(1000, 1000, 219, 0, 562, 1000)] // square
    [InlineData(1080, 2400, 0, 240, 1080, 1920)] // a taller phone: margins above and below
    [InlineData(1, 1, 0, 0, 1, 1)]
    public void The_design_area_is_whole_centred_and_as_large_as_fits(int w, int h, int x, int y, int aw, int ah)
    {
        Assert.Equal(new Letterbox(w, h, x, y, aw, ah), Letterbox.Fit(w, h));
    }

    [Fact]
    public void At_every_size_the_area_fits_touches_two_sides_and_keeps_the_portrait_shape()
    {
        // The fixed seed repeats the same sizes on every run, so a failure can be reproduced.
        var random = new Random(5);
        for (int i = 0; i < 2000; i++)
        {
            int w = random.Next(16, 4000), h = random.Next(16, 4000);
            var lb = Letterbox.Fit(w, h);
            Assert.True(lb.X >= 0 && lb.Y >= 0 && lb.X + lb.Width <= w && lb.Y + lb.Height <= h, $"{w}x{h}: {lb}");
            Assert.True(lb.Width == w || lb.Height == h, $"{w}x{h}: {lb} is not as large as fits");
            // An odd leftover pixel cannot be split, so it stays on the right or bottom side and
            // the difference is 1.
            Assert.InRange(w - lb.Width - 2 * lb.X, 0, 1);
            Assert.InRange(h - lb.Height - 2 * lb.Y, 0, 1);
            // Whole pixels bend the shape a little: half a pixel of width is worth about 0.9 of
            // height here, hence the slack of 2.
            Assert.InRange(lb.Width * 1920.0 / 1080 - lb.Height, -2, 2);
        }
    }

    /// <summary>
    /// The plain tap shows the mapping: 600 - 410 = 190 across, and 675 - 100 = 575 because y turns
    /// upwards. The named tap is checked against the located centre instead.
    /// </summary>
    [Theory]
    [InlineData("@Button", 190 + 100, 576 - 100)] // a named node: its centre, wherever the area lies
    [InlineData("600 100", 190, 575)]             // plain pixels are the surface's: through the letterbox
    public void A_headless_tap_on_a_letterboxed_screen_lands_where_the_picture_shows_it(string where, float x, float y)
    {
        var (rt, probe) = InputProbe.Scene();
        using (var host = new HeadlessHost(rt, new HeadlessSettings { ScreenSize = new Vector2(1200, 675) }))
            Assert.Equal(0, host.Run(AutomationScript.Parse($"tap {where}"), TextWriter.Null));
        Assert.Equal(new Vector2(380, 675), rt.Input.ScreenSize);
        var down = Assert.Single(probe.Frames, f => f.Down);
        if (where.StartsWith('@'))
        {
            var centre = NodeLocator.ScreenCenter(rt, "Button")!.Value;
            Assert.Equal(centre.X, down.Mouse.X, 2);
            Assert.Equal(centre.Y, down.Mouse.Y, 2);
            Assert.InRange(centre.X, 0, 380);
        }
        else Assert.Equal(new Vector2(x, y), down.Mouse);
    }

    [Fact]
    public void The_node_dump_speaks_window_pixels_and_names_the_design_area()
    {
        var (rt, _) = InputProbe.Scene();
        rt.Input.SetSurfaceSize(1200, 675);
        rt.Step(1 / 60.0);
        var screen = NodeLocator.ScreenRect(rt, NodeLocator.Find(rt, "Button")!)!.Value;
        var path = Path.Combine(Path.GetTempPath(), $"wily-dump-{Guid.NewGuid():N}.json");
        try
        {
            NodeDump.Write(rt, path);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            Assert.Equal("[1200,675]", doc.RootElement.GetProperty("screen").GetRawText());
            Assert.Equal("[410,0,380,675]", doc.RootElement.GetProperty("design").GetRawText());
            var button = doc.RootElement.GetProperty("nodes").GetProperty("Button").EnumerateArray().Select(v => v.GetSingle()).ToArray();
            // The dump adds the left margin and flips y, so the rectangle's upper edge, Max.Y,
            // becomes the smaller value. The top margin is 0 at this size.
            Assert.Equal(410 + screen.Min.X, button[0], 1);
            Assert.Equal(675 - screen.Max.Y, button[1], 1);
        }
        finally { File.Delete(path); }
    }

    [Theory]
    [InlineData(1200, 675)]
    [InlineData(600, 1400)]
    public void A_shot_fills_the_margins_from_the_scenes_background_toned_down(int w, int h)
    {
        var rt = new Runtime();
        rt.MakeCurrent();
        new Node("Main Camera") { Tag = "MainCamera" }.AddComponent<Camera>().backgroundColor = new Color(0.2f, 0.6f, 1f, 1f);
        rt.Step(1 / 60.0);
        using var shot = SKBitmap.Decode(FrameShot.RenderPng(rt, w, h));
        // Read after the shot, because only RenderPng was given the surface size in this test.
        var lb = rt.Input.Letterbox;
        Assert.True(lb.HasMargins);
        var inside = shot.GetPixel(lb.X + lb.Width / 2, lb.Y + lb.Height / 2);
        Assert.Equal(new SKColor(51, 153, 255), inside);
        var margins = lb.X > 0 ? new[] { (1, 1), (w - 2, h - 2), (lb.X / 2, h / 2) } : new[] { (1, 1), (w - 2, h - 2), (w / 2, lb.Y / 2) };
        foreach (var (x, y) in margins)
        {
            var margin = shot.GetPixel(x, y);
            // The background is (51, 153, 255); one dimming factor between about 0.51 and 0.59
            // meets all three ranges.
            Assert.InRange(margin.Red, 20, 35);
            Assert.InRange(margin.Green, 75, 95);
            Assert.InRange(margin.Blue, 130, 150);
            Assert.Equal(255, margin.Alpha);
        }
    }
}
