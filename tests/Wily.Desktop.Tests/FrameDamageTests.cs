/*
 * Checks FrameDamage.Find, which compares two frames and lists rectangles around the pixels that
 * differ. Frame makes repeatable test pictures, and Both runs the span and pointer forms on the
 * same input, so each test also proves that the two agree. The tests go from no change through
 * single pixels and distant changes to random blobs.
 */
namespace Wily.Desktop.Tests;

/// <summary>The changed parts of a frame: every changed pixel is covered, unchanged rows and padding are not.</summary>
public class FrameDamageTests
{
    /// <summary>
    /// Each row holds 208 pixels, of which the first 200 are picture and the last 8 padding.
    /// </summary>
    const int W = 200, H = 150, Stride = 208;

    static uint[] Frame(uint seed)
    {
        var f = new uint[Stride * H];
        // A multiplicative hash fills the low 24 bits under a full top byte. The seed is mixed in
        // by XOR, so two frames of different seeds differ by one fixed pattern at every index.
        for (int i = 0; i < f.Length; i++) f[i] = 0xFF000000u | ((uint)i * 2654435761u ^ seed * 0x9E3779B9u) >> 8;
        return f;
    }

    static unsafe List<PixelRect> Both(uint[] now, uint[] before, out long area)
    {
        var viaSpan = new List<PixelRect>();
        var viaPointer = new List<PixelRect>();
        area = FrameDamage.Find(now, before, W, H, Stride, viaSpan);
        // The arrays must stay pinned while the raw pointers are in use.
        fixed (uint* a = now, b = before)
            Assert.Equal(area, FrameDamage.Find(a, b, W, H, Stride, viaPointer));
        // Compares the lists in order, so both forms must report the same rectangles in the same
        // sequence.
        Assert.Equal(viaSpan, viaPointer);
        return viaSpan;
    }

    [Fact]
    public void Equal_frames_and_changes_in_the_row_padding_only_show_nothing()
    {
        var before = Frame(1);
        var now = (uint[])before.Clone();
        Assert.Empty(Both(now, before, out var area));
        Assert.Equal(0, area);
        for (int y = 0; y < H; y++) now[y * Stride + W + 3] ^= 1; // beyond the width: not part of the picture
        Assert.Empty(Both(now, before, out _));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(W - 1, H - 1)]
    [InlineData(W - 1, 0)]
    [InlineData(0, H - 1)]
    [InlineData(97, 63)]
    public void One_changed_pixel_gives_one_thin_rectangle_over_it(int x, int y)
    {
        var before = Frame(2);
        var now = (uint[])before.Clone();
        // Flips the lowest bit of three bytes, the smallest change each can have, and leaves the
        // top byte alone.
        now[y * Stride + x] ^= 0x00010101;
        var rects = Both(now, before, out var area);
        var r = Assert.Single(rects);
        // Horizontally the rectangle must fit the pixel exactly; vertically it may take in other
        // rows of its band.
        Assert.Equal((x, 1), (r.X, r.Width));
        Assert.InRange(y, r.Y, r.Bottom - 1);
        Assert.True(r.Height <= FrameDamage.BandHeight && r.Bottom <= H, r.ToString());
        Assert.Equal(r.Area, area);
    }

    [Fact]
    public void Far_apart_changes_stay_apart_and_a_whole_new_frame_is_one_rectangle()
    {
        var before = Frame(3);
        var now = (uint[])before.Clone();
        now[5 * Stride + 10] ^= 1;
        now[140 * Stride + 190] ^= 1;
        Assert.Equal(2, Both(now, before, out var area).Count);
        // Two rectangles one pixel wide and at most one band high cover no more than this; a
        // merged one would span 181 columns.
        Assert.True(area <= 2 * FrameDamage.BandHeight, area.ToString());

        // Seeds 3 and 4 differ in every pixel, so the whole picture has to come back as one piece,
        // without the padding.
        var all = Assert.Single(Both(Frame(4), before, out area));
        Assert.Equal(new PixelRect(0, 0, W, H), all);
        Assert.Equal(W * H, area);
    }

    [Fact]
    public void Random_changes_are_always_covered()
    {
        // The fixed seed repeats the same 200 rounds on every run, so a failure can be reproduced.
        var random = new Random(16);
        var before = Frame(5);
        for (int round = 0; round < 200; round++)
        {
            var now = (uint[])before.Clone();
            var changed = new List<(int X, int Y)>();
            int blobs = random.Next(1, 6);
            for (int b = 0; b < blobs; b++)
            {
                int x0 = random.Next(W), y0 = random.Next(H), w = random.Next(1, 40), h = random.Next(1, 60);
                // Blobs may start near an edge, so they are clipped to the picture and never touch
                // the padding.
                for (int y = y0; y < Math.Min(H, y0 + h); y++)
                    for (int x = x0; x < Math.Min(W, x0 + w); x++)
                        if (random.Next(3) == 0) { now[y * Stride + x] = ~now[y * Stride + x]; changed.Add((x, y)); }
            }
            var rects = Both(now, before, out var area);
            foreach (var (x, y) in changed)
                Assert.Contains(rects, r => x >= r.X && x < r.Right && y >= r.Y && y < r.Bottom);
            foreach (var r in rects) Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= W && r.Bottom <= H, r.ToString());
            // The reported area may include unchanged pixels between changes, but it must not
            // exceed the picture's 30,000.
            Assert.True(area <= (long)W * H);
        }
    }
}
