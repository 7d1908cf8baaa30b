using SkiaSharp;
using Wily.SkeletonStrip;

namespace Wily.Engine.Tests.Skeletons;

/// <summary>The frame-strip tool on the shared example star, and on what it must refuse.</summary>
public class SkeletonStripTests
{
    static string StarFile => Path.Combine(ContentStore.Locate().Root, "skeletons", "shared", "star.json");

    [Theory]
    [InlineData(1, 4, true, new[] { 0f, 0.25f, 0.5f, 0.75f })]   // a loop stops short of its end, which is its start
    [InlineData(1.3f, 3, false, new[] { 0f, 0.65f, 1.3f })]      // a clip played once shows its last frame
    [InlineData(1, 1, false, new[] { 0f })]
    public void Frames_are_spread_evenly_over_the_clip(float duration, int frames, bool loop, float[] expected)
    {
        var times = Strip.Times(duration, frames, loop);
        Assert.Equal(expected.Length, times.Length);
        for (int i = 0; i < times.Length; i++) Assert.Equal(expected[i], times[i], 4);
    }

    /// <summary>Share of a cell's pixels that are the star's yellow.</summary>
    static double Yellow(SKBitmap strip, int cell, int cells, int height)
    {
        int width = (strip.Width - 6) / cells - 6, hits = 0, all = 0;
        for (int y = 6; y < 6 + height; y += 3)
            for (int x = 6 + cell * (width + 6); x < 6 + cell * (width + 6) + width; x += 3)
            {
                var c = strip.GetPixel(x, y);
                all++;
                if (Math.Abs(c.Red - 0xFF) < 14 && Math.Abs(c.Green - 0xC9) < 14 && Math.Abs(c.Blue - 0x3C) < 14) hits++;
            }
        return hits / (double)all;
    }

    /// <summary>Mean row of the yellow pixels in a cell: where the star is, top down.</summary>
    static double YellowRow(SKBitmap strip, int cell, int cells, int height)
    {
        int width = (strip.Width - 6) / cells - 6;
        double sum = 0; int n = 0;
        for (int y = 6; y < 6 + height; y += 2)
            for (int x = 6 + cell * (width + 6); x < 6 + cell * (width + 6) + width; x += 2)
            {
                var c = strip.GetPixel(x, y);
                if (Math.Abs(c.Red - 0xFF) < 14 && Math.Abs(c.Green - 0xC9) < 14 && Math.Abs(c.Blue - 0x3C) < 14) { sum += y; n++; }
            }
        return n == 0 ? double.NaN : sum / n;
    }

    [Fact]
    public void The_star_idles_in_a_row_of_frames_that_show_its_bounce()
    {
        using var strip = Strip.Render(StarFile, "animation", 4, 200);
        Assert.Equal(200 + 34 + 12, strip.Height);
        for (int i = 0; i < 4; i++) Assert.InRange(Yellow(strip, i, 4, 200), 0.02, 0.6);
        // Frame 2 is the top of the bounce (0.5 s): the star sits higher in its cell than at 0 s.
        Assert.True(YellowRow(strip, 2, 4, 200) < YellowRow(strip, 0, 4, 200) - 5);
    }

    [Fact]
    public void Its_finish_ends_back_on_the_ground()
    {
        using var strip = Strip.Render(StarFile, "finish", 3, 200);
        Assert.True(Math.Abs(YellowRow(strip, 2, 3, 200) - YellowRow(strip, 0, 3, 200)) < 6);
    }

    [Fact]
    public void A_missing_file_an_unknown_animation_or_no_frames_is_refused_with_the_reason()
    {
        var dir = Directory.CreateTempSubdirectory("wily-strip-");
        try
        {
            Assert.Contains("no such file", Assert.Throws<ArgumentException>(() => Strip.Render(Path.Combine(dir.FullName, "x.json"), "animation", 4, 100)).Message);
            var e = Assert.Throws<ArgumentException>(() => Strip.Render(StarFile, "dance", 4, 100));
            Assert.Contains("dance", e.Message);
            Assert.Contains("finish", e.Message); // it names the animations there are
            Assert.Throws<ArgumentException>(() => Strip.Render(StarFile, "animation", 0, 100));
        }
        finally { dir.Delete(true); }
    }
}
