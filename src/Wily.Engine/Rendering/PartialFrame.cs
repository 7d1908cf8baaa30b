using SkiaSharp;

namespace Wily.Engine;

/// <summary>
/// A frame drawn only where it changed: the runtime's drawing is recorded whole (cheap: it only lists the draws)
/// while a <see cref="DamageTracker"/> learns what changed, then played back into just the damaged rectangles of a
/// surface that still holds the frame before. The recording refers only to immutable rasters and shaped text, so
/// it may be played on several threads at once.
/// </summary>
public sealed class PartialFrame : IDisposable
{
    readonly SKPictureRecorder recorder = new();

    /// <summary>What changed between the last two recorded frames.</summary>
    public DamageTracker Damage { get; } = new();

    /// <summary>Records the runtime's frame at <paramref name="width"/> x <paramref name="height"/>; the caller disposes it.</summary>
    public SKPicture Record(Runtime runtime, int width, int height)
    {
        // The bounding tree lets a playback clipped to a small rectangle skip every draw outside it.
        var canvas = recorder.BeginRecording(new SKRect(0, 0, width, height), true);
        FrameRenderer.Render(runtime, canvas, width, height, Damage);
        return recorder.EndRecording();
    }

    /// <summary>Plays <paramref name="frame"/> into the parts of <paramref name="canvas"/> inside <paramref name="rects"/>; the rest is left alone.</summary>
    public static void Play(SKCanvas canvas, SKPicture frame, IReadOnlyList<SKRectI> rects)
    {
        for (int i = 0; i < rects.Count; i++)
        {
            int saved = canvas.Save();
            canvas.ClipRect(SKRect.Create(rects[i].Left, rects[i].Top, rects[i].Width, rects[i].Height), SKClipOperation.Intersect, antialias: false);
            canvas.DrawPicture(frame);
            canvas.RestoreToCount(saved);
        }
    }

    public void Dispose()
    {
        recorder.Dispose();
        Damage.Dispose();
    }
}
