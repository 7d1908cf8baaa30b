using System.Numerics;

namespace Wily.Engine;

/// <summary>An authored picture (SVG or PNG under content/), referred to by its content path. Parsed once, cached.</summary>
public sealed class Picture
{
    public Picture(string path, Vector2 size) { Path = path; Size = size; }

    /// <summary>Content path, for example "art/shared/key.svg".</summary>
    public string Path { get; }
    /// <summary>Size in design units (the SVG view box or the PNG's pixels).</summary>
    public Vector2 Size { get; }
    /// <summary>The decoded drawing; set by the picture cache.</summary>
    public object? Payload { get; set; }

    public string name => System.IO.Path.GetFileNameWithoutExtension(Path);
    public override string ToString() => Path;
}
