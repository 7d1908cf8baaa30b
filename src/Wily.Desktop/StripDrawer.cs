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

    /// <summary>
    /// Draws the runtime's frame into <paramref name="target"/> (Bgra8888, the window's pixel size): the game in
    /// its letterboxed design area, then the margins.
    /// </summary>
    public unsafe void Draw(Runtime rt, SKBitmap target)
    {
        var lb = rt.Input.Letterbox;
        if (lb.SurfaceWidth != target.Width || lb.SurfaceHeight != target.Height)
        {
            rt.Input.SetSurfaceSize(target.Width, target.Height);
            lb = rt.Input.Letterbox;
        }
        int w = lb.Width, h = lb.Height, strips = StripsFor(h), rowBytes = target.RowBytes;
        byte* area = (byte*)LetterboxFrame.DesignArea(target.GetPixels(), rowBytes, lb, SKColorType.Bgra8888);
        if (strips == 1)
        {
            using var surface = SKSurface.Create(new SKImageInfo(w, h, SKColorType.Bgra8888, SKAlphaType.Premul), (IntPtr)area, rowBytes);
            if (surface != null)
            {
                FrameRenderer.Render(rt, surface.Canvas, w, h);
                surface.Canvas.Flush();
            }
        }
        else
        {
            var recording = recorder.BeginRecording(new SKRect(0, 0, w, h));
            FrameRenderer.Render(rt, recording, w, h);
            using var picture = recorder.EndRecording();
            Parallel.For(0, strips, i =>
            {
                int top = (int)((long)h * i / strips), bottom = (int)((long)h * (i + 1) / strips);
                var info = new SKImageInfo(w, bottom - top, SKColorType.Bgra8888, SKAlphaType.Premul);
                using var surface = SKSurface.Create(info, (IntPtr)(area + (long)top * rowBytes), rowBytes);
                if (surface == null) return;
                var canvas = surface.Canvas;
                canvas.Translate(0, -top);
                canvas.DrawPicture(picture);
                canvas.Flush();
            });
        }
        LetterboxFrame.FillMargins(target.GetPixels(), rowBytes, SKColorType.Bgra8888, lb);
    }

    public void Dispose() => recorder.Dispose();
}
