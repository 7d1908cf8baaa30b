using SkiaSharp;
using Wily.Engine;

namespace Wily.Desktop;

/// <summary>
/// Draws the parts of a frame that changed into the window's frame buffer, which holds the frame before: the
/// game's drawing is recorded once on the main thread while the scene says what changed, then played back into
/// just those rectangles. A small damage is played on the main thread; a large one in horizontal strips on several
/// cores at once, each strip by its own surface over its rows (the game itself is touched on the main thread only).
/// </summary>
sealed class StripDrawer : IDisposable
{
    /// <summary>A strip is at least this many rows: below that the hand-over costs more than it saves.</summary>
    const int MinStripRows = 240;
    const int MaxStrips = 6;
    /// <summary>
    /// Damage below this many pixels (about half a 1080 x 1920 frame) is drawn on one thread. Measured with the
    /// window benchmark drawing every frame whole: at 540 x 960 strips cost 1.3-1.7x the CPU for no wall time; at
    /// 1080 x 1920 they bought 1.0-1.2x of wall time for 1.1-1.8x the CPU, so only large damage is worth them.
    /// </summary>
    public const long ParallelPixels = 1_000_000;

    readonly PartialFrame frame = new();

    /// <summary>What the last <see cref="Draw"/> found changed, in pixels of the design area.</summary>
    public DamageTracker Damage => frame.Damage;

    /// <summary>How many strips a damage of <paramref name="pixels"/> over <paramref name="height"/> rows is drawn in on this machine.</summary>
    public static int StripsFor(long pixels, int height) =>
        pixels < ParallelPixels ? 1 : Math.Clamp(Math.Min(height / MinStripRows, Environment.ProcessorCount), 1, MaxStrips);

    /// <summary>
    /// Draws what changed of the runtime's frame into <paramref name="target"/> (Bgra8888, the window's pixel
    /// size, holding the frame drawn before unless <see cref="DamageTracker.Invalidate"/> was called): the game in
    /// its letterboxed design area. Returns the damage in the design area's pixels (empty when nothing changed);
    /// the margins are the caller's. With <paramref name="whole"/> (of the target's size) the same recording is also
    /// played there whole, to check the damage against, and the damage is drawn on this thread.
    /// </summary>
    public unsafe IReadOnlyList<SKRectI> Draw(Runtime rt, SKBitmap target, SKBitmap? whole = null)
    {
        var lb = rt.Input.Letterbox;
        if (lb.SurfaceWidth != target.Width || lb.SurfaceHeight != target.Height)
        {
            rt.Input.SetSurfaceSize(target.Width, target.Height);
            lb = rt.Input.Letterbox;
        }
        int w = lb.Width, h = lb.Height, rowBytes = target.RowBytes;
        using var picture = frame.Record(rt, w, h);
        if (whole != null) PlayWhole(picture, whole, lb);
        var damage = frame.Damage.Rects;
        if (damage.Count == 0) return damage;
        byte* area = (byte*)LetterboxFrame.DesignArea(target.GetPixels(), rowBytes, lb, SKColorType.Bgra8888);
        // Checked frames are drawn on one thread: strips round a few pixels at their seams their own way (the strip
        // tests hold that to what no eye sees), which would stay on screen and read as missed damage.
        int strips = whole != null ? 1 : StripsFor(frame.Damage.Area, h);
        if (strips == 1)
        {
            using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul), (IntPtr)area, rowBytes);
            if (surface == null) return damage;
            PartialFrame.Play(surface.Canvas, picture, damage);
            surface.Canvas.Flush();
            return damage;
        }
        Parallel.For(0, strips, i =>
        {
            int top = (int)((long)h * i / strips), bottom = (int)((long)h * (i + 1) / strips);
            var rects = new List<SKRectI>(damage.Count);
            foreach (var d in damage)
            {
                var r = SKRectI.Intersect(d, new SKRectI(0, top, w, bottom));
                if (!r.IsEmpty) rects.Add(r);
            }
            if (rects.Count == 0) return;
            var info = new SKImageInfo(w, bottom - top, SKColorType.Bgra8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info, (IntPtr)(area + (long)top * rowBytes), rowBytes);
            if (surface == null) return;
            var canvas = surface.Canvas;
            canvas.Translate(0, -top);
            PartialFrame.Play(canvas, picture, rects);
            canvas.Flush();
        });
        return damage;
    }

    static void PlayWhole(SKPicture picture, SKBitmap whole, Letterbox lb)
    {
        var info = new SKImageInfo(lb.Width, lb.Height, SKColorType.Bgra8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info, LetterboxFrame.DesignArea(whole.GetPixels(), whole.RowBytes, lb, SKColorType.Bgra8888), whole.RowBytes);
        if (surface == null) return;
        surface.Canvas.DrawPicture(picture);
        surface.Canvas.Flush();
        LetterboxFrame.FillMargins(whole.GetPixels(), whole.RowBytes, SKColorType.Bgra8888, lb);
    }

    public void Dispose() => frame.Dispose();
}
