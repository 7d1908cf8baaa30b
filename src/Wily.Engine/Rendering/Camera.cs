using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Orthographic camera looking down −z at the x-y plane (not rotated). <see cref="orthographicSize"/> is half the
/// visible height in world units; the visible width follows the screen's aspect ratio.
/// </summary>
public sealed class Camera : Component
{
    public float orthographicSize = 5f;
    public int depth;
    /// <summary>Colour the frame is cleared to before anything is drawn.</summary>
    public Color backgroundColor = new(0.56f, 0.83f, 1f, 1f);

    Vector2 Screen => Runtime.Input.ScreenSize;

    public float Aspect => Screen.Y <= 0 ? 1 : Screen.X / Screen.Y;
    public float HalfWidth => orthographicSize * Aspect;

    /// <summary>Screen pixels (bottom-left origin) to world; z = camera z + <paramref name="screen"/>.z.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var s = Screen;
        var c = Transform.Position;
        float x = c.X + (2f * screen.X / s.X - 1f) * orthographicSize * Aspect;
        float y = c.Y + (2f * screen.Y / s.Y - 1f) * orthographicSize;
        return new Vector3(x, y, c.Z + screen.Z);
    }

    /// <summary>World to screen pixels (bottom-left origin).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        return new Vector3(v.X * Screen.X, v.Y * Screen.Y, v.Z);
    }

    /// <summary>World to viewport: (0,0) bottom-left, (1,1) top-right.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var c = Transform.Position;
        float x = (world.X - c.X) / (2f * orthographicSize * Aspect) + 0.5f;
        float y = (world.Y - c.Y) / (2f * orthographicSize) + 0.5f;
        return new Vector3(x, y, world.Z - c.Z);
    }

    /// <summary>World units to screen pixels.</summary>
    public float PixelsPerUnit => Screen.Y / (2f * orthographicSize);

    internal static Camera? FindMain(Runtime runtime)
    {
        Camera? first = null;
        foreach (var cam in runtime.FindComponents<Camera>())
        {
            if (!cam.Enabled) continue;
            if (cam.Node.Tag == "MainCamera") return cam;
            first ??= cam;
        }
        return first;
    }
}

/// <summary>An RGBA colour with components in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);

    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color FromHex(string hex)
    {
        var h = hex.TrimStart('#');
        if (h.Length != 6 && h.Length != 8) throw new FormatException($"'{hex}' is not a #RRGGBB or #RRGGBBAA colour.");
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        return new Color(P(0) / 255f, P(2) / 255f, P(4) / 255f, h.Length == 8 ? P(6) / 255f : 1f);
    }

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    public static Color operator *(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);
}
