using System.Numerics;

namespace Wily.Engine;

/// <summary>A bone of the setup pose: its parent (declared before it) and its local rotation, translation and scale.</summary>
public sealed class BoneData
{
    internal BoneData(int index, string name, BoneData? parent) { Index = index; Name = name; Parent = parent; }

    public int Index { get; }
    public string Name { get; }
    public BoneData? Parent { get; }
    /// <summary>Design units (one canvas unit of the reference view), y up, in the parent's space.</summary>
    public Vector2 Position { get; internal set; }
    /// <summary>Degrees, counter-clockwise.</summary>
    public float Rotation { get; internal set; }
    public Vector2 Scale { get; internal set; } = Vector2.One;
}
