using SDL;
using Wily.Engine;
using SkiaSharp;
using static SDL.SDL3;

namespace Wily.Desktop;

/// <summary>
/// Frames through the window's own pixel buffer (SDL's window surface; shared memory with the X server): the
/// changed rectangles are copied in and only they are pushed to the screen. No GL texture, no full-screen quad and
/// no buffer swap, which under software GL cost more than drawing the frame.
/// </summary>
sealed unsafe class SurfacePresenter : IFramePresenter
{
    readonly SDL_Window* window;
    SDL_Rect[] rects = new SDL_Rect[16];
    bool failed;

    SurfacePresenter(SDL_Window* window) { this.window = window; }

    public string Name => "window surface";

    /// <summary>The presenter for <paramref name="window"/>, or null (with the reason) when it has no pixel buffer.</summary>
    public static SurfacePresenter? Create(SDL_Window* window, out string? error)
    {
        error = null;
        // Left to itself SDL backs the window surface with a GL texture on Linux, which brings the full-screen
        // upload and swap back; the X server's shared-memory image takes just the changed rectangles.
        SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        if (SDL_GetWindowSurface(window) == null)
        {
            error = SDL_GetError();
            return null;
        }
        return new SurfacePresenter(window);
    }

    /// <summary>Asks for frames paced by the display; false where the platform cannot (the host then sleeps).</summary>
    public bool SetVSync(bool on) => SDL_SetWindowSurfaceVSync(window, on ? 1 : 0);

    public bool Show(SKBitmap frame, IReadOnlyList<PixelRect> damage)
    {
        // Fetched every time: a resize makes a new surface and leaves the old one dangling.
        var surface = SDL_GetWindowSurface(window);
        if (surface == null)
        {
            if (!failed) Log.Error("the window has no pixel buffer: " + SDL_GetError());
            failed = true;
            return false;
        }
        failed = false;
        int w = Math.Min(surface->w, frame.Width), h = Math.Min(surface->h, frame.Height);
        // The frame is opaque, so a surface without alpha takes its bytes as they are.
        var format = surface->format is SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 ? surface->format : SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888;
        bool sameSize = surface->w == frame.Width && surface->h == frame.Height;
        if (rects.Length < damage.Count) rects = new SDL_Rect[damage.Count * 2];
        int n = 0;
        byte* src = (byte*)frame.GetPixels(), dst = (byte*)surface->pixels;
        foreach (var d in damage)
        {
            int x0 = Math.Max(0, d.X), y0 = Math.Max(0, d.Y), x1 = Math.Min(w, d.Right), y1 = Math.Min(h, d.Bottom);
            if (x1 <= x0 || y1 <= y0) continue;
            SDL_ConvertPixels(x1 - x0, y1 - y0, format, (IntPtr)(src + (long)y0 * frame.RowBytes + x0 * 4), frame.RowBytes,
                surface->format, (IntPtr)(dst + (long)y0 * surface->pitch + x0 * SDL_BYTESPERPIXEL(surface->format)), surface->pitch);
            rects[n++] = new SDL_Rect { x = x0, y = y0, w = x1 - x0, h = y1 - y0 };
        }
        if (n == 0) return false;
        bool ok;
        // A surface of another size than the frame (a resize on its way) is pushed whole.
        if (sameSize) fixed (SDL_Rect* r = rects) ok = SDL_UpdateWindowSurfaceRects(window, r, n);
        else ok = SDL_UpdateWindowSurface(window);
        if (!ok) Log.Warning("showing the frame failed: " + SDL_GetError());
        return ok;
    }

    public void Dispose() => SDL_DestroyWindowSurface(window);
}
