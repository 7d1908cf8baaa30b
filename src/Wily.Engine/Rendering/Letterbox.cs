using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Where the portrait design area lies on a surface of any shape: whole, centred, at the largest scale that fits,
/// in whole pixels (top-left origin, y down). The game draws and reads input in the area only; the rest is margin.
/// </summary>
public readonly record struct Letterbox(int SurfaceWidth, int SurfaceHeight, int X, int Y, int Width, int Height)
{
    /// <summary>The design area's shape: the portrait reference view.</summary>
    public static readonly Vector2 Design = new(1080, 1920);

    /// <summary>The design area fitted into a <paramref name="width"/> × <paramref name="height"/> surface.</summary>
    public static Letterbox Fit(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        double scale = Math.Min(width / (double)Design.X, height / (double)Design.Y);
        int w = Math.Clamp((int)Math.Round(Design.X * scale), 1, width), h = Math.Clamp((int)Math.Round(Design.Y * scale), 1, height);
        return new Letterbox(width, height, (width - w) / 2, (height - h) / 2, w, h);
    }

    /// <summary>The whole surface is the game's screen (tests and tools that draw at a size of their own).</summary>
    public static Letterbox Whole(int width, int height) => new(width, height, 0, 0, width, height);

    /// <summary>The game's screen size in pixels.</summary>
    public Vector2 Size => new(Width, Height);

    public bool HasMargins => Width != SurfaceWidth || Height != SurfaceHeight;

    /// <summary>Whether a surface pixel (top-left origin) lies in the design area.</summary>
    public bool Contains(Vector2 surface) => surface.X >= X && surface.Y >= Y && surface.X < X + Width && surface.Y < Y + Height;

    /// <summary>A surface pixel (top-left origin) as a game screen position (bottom-left origin), unclamped.</summary>
    public Vector2 ToScreen(Vector2 surface) => new(surface.X - X, Y + Height - surface.Y);

    /// <summary>A game screen position (bottom-left origin) as a surface pixel (top-left origin).</summary>
    public Vector2 ToSurface(Vector2 screen) => new(screen.X + X, Y + Height - screen.Y);
}
