using System.Numerics;
using SkiaSharp;

namespace Wily.Engine;

/// <summary>An authored picture (SVG or PNG under content/), referred to by its content path. Parsed once, cached.</summary>
public sealed class Picture
{
    public Picture(string path, Vector2 size) { Path = path; Size = size; }

    /// <summary>Content path, for example "art/shared/key.svg".</summary>
    public string Path { get; }
    /// <summary>Size in design units (the SVG view box or the PNG's pixels).</summary>
    public Vector2 Size { get; }
    /// <summary>The decoded drawing (an SKPicture for SVG, an SKImage for PNG); null when it could not be loaded.</summary>
    public object? Payload { get; set; }

    /// <summary>The SVG's recorded drawing, detached from its parsed document.</summary>
    internal SKPicture? Vector => Payload as SKPicture;
    /// <summary>The PNG's pixels.</summary>
    internal SKImage? Bitmap => Payload as SKImage;
    /// <summary>Why the file could not be loaded; null when it was.</summary>
    /// <summary>Why the picture did not load (it draws nothing), or null.</summary>
    public string? Error { get; internal init; }
    /// <summary>False for a picture whose file was missing or broken: it draws nothing.</summary>
    public bool IsLoaded => Payload != null && Size.X > 0 && Size.Y > 0;

    public string name => System.IO.Path.GetFileNameWithoutExtension(Path);
    public override string ToString() => Path;
}
