using SkiaSharp;
using Wily.Engine;

namespace Wily.Desktop;

/// <summary>
/// Draws a frame on several cores: the game's drawing is recorded once on the main thread (cheap: it only lists
/// the draws), then played back into horizontal strips of the frame at the same time, each strip by its own
/// surface over its rows. The recording only refers to immutable rasters and shaped text, so the playbacks share
/// nothing that changes; the game itself is touched on the main thread only.
/// </summary>
sealed class StripDrawer : IDisposable
{
    /// <summary>A strip is at least this many rows: below that the hand-over costs more than it saves.</summary>
    const int MinStripRows = 240;
    const int MaxStrips = 6;

    readonly SKPictureRecorder recorder = new();

    /// <summary>How many strips a frame of <paramref name="height"/> rows is drawn in on this machine.</summary>
    public static int StripsFor(int height) => Math.Clamp(Math.Min(height / MinStripRows, Environment.ProcessorCount), 1, MaxStrips);

    /// <summary>Draws the runtime's frame into <paramref name="target"/> (Bgra8888, the window's pixel size).</summary>
    public unsafe void Draw(Runtime rt, SKBitmap target)
    {
        int w = target.Width, h = target.Height, strips = StripsFor(h);
        if (strips == 1)
        {
            using var canvas = new SKCanvas(target);
            FrameRenderer.Render(rt, canvas, w, h);
            canvas.Flush();
            return;
        }
        var recording = recorder.BeginRecording(new SKRect(0, 0, w, h));
        FrameRenderer.Render(rt, recording, w, h);
        using var picture = recorder.EndRecording();
        byte* pixels = (byte*)target.GetPixels();
        int rowBytes = target.RowBytes;
        Parallel.For(0, strips, i =>
        {
            int top = (int)((long)h * i / strips), bottom = (int)((long)h * (i + 1) / strips);
            var info = new SKImageInfo(w, bottom - top, SKColorType.Bgra8888, SKAlphaType.Premul);
            using var surface = SKSurface.Create(info, (IntPtr)(pixels + (long)top * rowBytes), rowBytes);
            if (surface == null) return;
            var canvas = surface.Canvas;
            canvas.Translate(0, -top);
            canvas.DrawPicture(picture);
            canvas.Flush();
        });
    }

    public void Dispose() => recorder.Dispose();
}
