using SDL;
using SkiaSharp;
using Wily.Engine;
using static SDL.SDL3;

namespace Wily.Desktop;

/// <summary>
/// Frames through an SDL renderer: the changed rectangles are uploaded into a streaming texture of the window's
/// pixel size, which is then drawn over the whole window and presented.
/// </summary>
sealed unsafe class TexturePresenter : IFramePresenter
{
    readonly SDL_Renderer* renderer;
    SDL_Texture* texture;
    int width, height;

    TexturePresenter(SDL_Renderer* renderer) { this.renderer = renderer; }

    public string Name => SDL_GetRendererName(renderer) ?? "renderer";

    /// <summary>A renderer for <paramref name="window"/> (GLES2 first), or null with the reason.</summary>
    public static TexturePresenter? Create(SDL_Window* window, out string? error)
    {
        error = null;
        // Under software GL the GLES2 renderer uploads the frame about four times faster than the GL one.
        var renderer = SDL_CreateRenderer(window, "opengles2");
        if (renderer == null)
        {
            Log.Warning("opengles2 renderer unavailable: " + SDL_GetError());
            renderer = SDL_CreateRenderer(window, (byte*)null);
        }
        if (renderer == null)
        {
            error = "no renderer: " + SDL_GetError();
            return null;
        }
        return new TexturePresenter(renderer);
    }

    /// <summary>Asks for frames paced by the display; false where the renderer cannot (the host then sleeps).</summary>
    public bool SetVSync(bool on) => SDL_SetRenderVSync(renderer, on ? 1 : 0);

    public bool Show(SKBitmap frame, IReadOnlyList<PixelRect> damage)
    {
        if (texture == null || frame.Width != width || frame.Height != height)
        {
            if (texture != null) SDL_DestroyTexture(texture);
            width = frame.Width;
            height = frame.Height;
            texture = SDL_CreateTexture(renderer, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, SDL_TextureAccess.SDL_TEXTUREACCESS_STREAMING, width, height);
            if (texture == null)
            {
                Log.Error($"no {width}x{height} frame texture: {SDL_GetError()}");
                return false;
            }
            // A new texture holds nothing yet: it takes the whole frame.
            damage = [new PixelRect(0, 0, width, height)];
        }
        byte* src = (byte*)frame.GetPixels();
        foreach (var d in damage)
        {
            var rect = new SDL_Rect { x = d.X, y = d.Y, w = d.Width, h = d.Height };
            SDL_UpdateTexture(texture, &rect, (IntPtr)(src + (long)d.Y * frame.RowBytes + d.X * 4), frame.RowBytes);
        }
        SDL_RenderClear(renderer);
        SDL_RenderTexture(renderer, texture, null, null);
        return SDL_RenderPresent(renderer);
    }

    public void WindowChanged()
    {
        if (texture != null) SDL_DestroyTexture(texture);
        texture = null;
    }

    public void Dispose()
    {
        if (texture != null) SDL_DestroyTexture(texture);
        SDL_DestroyRenderer(renderer);
    }
}
