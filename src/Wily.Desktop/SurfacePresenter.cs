using SDL;
using SkiaSharp;
using Wily.Engine;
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

    /// <summary>
    /// The window changed size (or display, or fullscreen): the buffer held is given up at once and a new one of
    /// the window's pixel size is taken before the next pixel is written.
    /// </summary>
    public void WindowChanged() => SDL_DestroyWindowSurface(window);

    public bool Show(SKBitmap frame, IReadOnlyList<PixelRect> damage)
    {
        var s = Owned(frame.Width, frame.Height);
        if (s == null) return false;
        int w = frame.Width, h = frame.Height, bpp = SDL_BYTESPERPIXEL(s->format);
        // The frame is opaque, so a 32-bit surface with or without alpha takes its bytes as they are. Rows are
        // copied one by one, exactly as wide as the rectangle: SDL's same-format copy of a rectangle narrower than
        // the pitch runs past its last row (past the frame and past the surface's buffer).
        bool same = s->format is SDL_PixelFormat.SDL_PIXELFORMAT_XRGB8888 or SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888;
        if (rects.Length < damage.Count) rects = new SDL_Rect[damage.Count * 2];
        int n = 0;
        byte* src = (byte*)frame.GetPixels(), dst = (byte*)s->pixels;
        foreach (var d in damage)
        {
            int x0 = Math.Max(0, d.X), y0 = Math.Max(0, d.Y), x1 = Math.Min(w, d.Right), y1 = Math.Min(h, d.Bottom);
            if (x1 <= x0 || y1 <= y0) continue;
            for (int y = y0; y < y1; y++)
            {
                byte* from = src + (long)y * frame.RowBytes + x0 * 4, to = dst + (long)y * s->pitch + x0 * bpp;
                if (same) Buffer.MemoryCopy(from, to, (long)(w - x0) * bpp, (long)(x1 - x0) * 4);
                else SDL_ConvertPixels(x1 - x0, 1, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, (IntPtr)from, frame.RowBytes, s->format, (IntPtr)to, s->pitch);
            }
            rects[n++] = new SDL_Rect { x = x0, y = y0, w = x1 - x0, h = y1 - y0 };
        }
        if (n == 0) return false;
        bool ok;
        fixed (SDL_Rect* r = rects) ok = SDL_UpdateWindowSurfaceRects(window, r, n);
        if (!ok)
        {
            Log.Warning("showing the frame failed: " + SDL_GetError());
            WindowChanged();
        }
        return ok;
    }

    /// <summary>
    /// The window's surface, fetched again for every frame (SDL makes a new one after a size change), when it
    /// has exactly the frame's size, which is also the window's pixel size now; else null and nothing is written
    /// (the host draws again at the window's new size once the change reaches it).
    /// </summary>
    SDL_Surface* Owned(int width, int height)
    {
        int ww, wh;
        SDL_GetWindowSizeInPixels(window, &ww, &wh);
        if (ww != width || wh != height) return null;
        var s = SDL_GetWindowSurface(window);
        if (s == null)
        {
            if (!failed) Log.Error("the window has no pixel buffer: " + SDL_GetError());
            failed = true;
            return null;
        }
        failed = false;
        if (s->w == width && s->h == height && s->pixels != IntPtr.Zero) return s;
        WindowChanged();
        return null;
    }

    public void Dispose() => SDL_DestroyWindowSurface(window);
}
