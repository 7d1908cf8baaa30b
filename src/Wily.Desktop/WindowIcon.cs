using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Wily.Desktop;

/// <summary>The window icon, drawn here: a gold key on a rounded teal badge.</summary>
public static unsafe class WindowIcon
{
    public const int Size = 64;

    /// <summary>The icon as unpremultiplied BGRA, the memory layout of SDL's ARGB8888.</summary>
    public static SKBitmap Draw()
    {
        var bmp = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Bgra8888, SKAlphaType.Unpremul));
        using var canvas = new SKCanvas(bmp);
        canvas.Clear(SKColors.Transparent);
        using var badge = new SKPaint { IsAntialias = true, Color = new SKColor(0x1F, 0x8A, 0x8A) };
        canvas.DrawRoundRect(new SKRect(2, 2, 62, 62), 14, 14, badge);
        using var gold = new SKPaint { IsAntialias = true, Color = new SKColor(0xFF, 0xC8, 0x3D) };
        using var hole = new SKPaint { IsAntialias = true, Color = new SKColor(0x1F, 0x8A, 0x8A) };
        canvas.DrawCircle(22, 24, 12, gold);
        canvas.DrawCircle(22, 24, 5, hole);
        using var shaft = new SKPaint { IsAntialias = true, Color = gold.Color, StrokeWidth = 7, StrokeCap = SKStrokeCap.Round, Style = SKPaintStyle.Stroke };
        canvas.DrawLine(30, 32, 50, 52, shaft);
        canvas.DrawLine(44, 46, 50, 40, shaft);
        canvas.DrawLine(38, 40, 43, 35, shaft);
        return bmp;
    }

    /// <summary>Sets the icon; SDL copies the pixels. A failure is only logged.</summary>
    public static void Apply(SDL_Window* window)
    {
        using var bmp = Draw();
        var surface = SDL_CreateSurfaceFrom(Size, Size, SDL_PixelFormat.SDL_PIXELFORMAT_ARGB8888, bmp.GetPixels(), bmp.RowBytes);
        if (surface == null || !SDL_SetWindowIcon(window, surface)) Wily.Engine.Log.Warning("window icon not set: " + SDL_GetError());
        if (surface != null) SDL_DestroySurface(surface);
    }
}
