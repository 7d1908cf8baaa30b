using System.Numerics;

namespace Wily.Engine;

/// <summary>A picture a slot can show, placed in its bone's space: centred at <see cref="Position"/>, turned, scaled.</summary>
public sealed class AttachmentData
{
    internal AttachmentData(string name, Picture? picture, Vector2 size)
    {
        Name = name; Picture = picture; Size = size;
    }

    public string Name { get; }
    /// <summary>The picture; one that failed to load draws nothing but keeps its size for hit tests.</summary>
    public Picture? Picture { get; }
    /// <summary>Design units: as authored, else the picture's own size.</summary>
    public Vector2 Size { get; }
    public Vector2 Position { get; internal set; }
    public float Rotation { get; internal set; }
    public Vector2 Scale { get; internal set; } = Vector2.One;

    /// <summary>Maps the attachment's own space (its centre at the origin, y up) to its bone's.</summary>
    internal Affine2 LocalMatrix => Affine2.Local(Position, Rotation, Scale);
}
