using SkiaSharp;

namespace Wily.Desktop;

/// <summary>Puts the host's finished frames on the window: only the rectangles given, the rest stays as it was.</summary>
interface IFramePresenter : IDisposable
{
    /// <summary>What the frames go through, for the log and the benchmark line.</summary>
    string Name { get; }

    /// <summary>
    /// Shows the parts <paramref name="damage"/> of <paramref name="frame"/> (the window's pixel size, Bgra8888);
    /// the window's other pixels keep the previous frame. Returns false when nothing could be shown.
    /// </summary>
    bool Show(SKBitmap frame, IReadOnlyList<PixelRect> damage);

    /// <summary>
    /// The window changed size, display or fullscreen state: anything sized to the old window is let go now, so
    /// the next <see cref="Show"/> writes only through buffers of the new size.
    /// </summary>
    void WindowChanged();
}
