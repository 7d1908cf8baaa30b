using System.Numerics;

namespace Wily.Engine;

/// <summary>A bone of a live skeleton: its local pose (what clips key) and its world map (skeleton space, y up).</summary>
public sealed class Bone
{
    internal Bone(BoneData data, Bone? parent) { Data = data; Parent = parent; ResetToSetup(); }

    public BoneData Data { get; }
    public Bone? Parent { get; }
    public string Name => Data.Name;

    /// <summary>Local pose: rotation in degrees counter-clockwise, position in the parent's space, scale.</summary>
    public float Rotation;
    public Vector2 Position;
    public Vector2 Scale;

    /// <summary>Maps this bone's space to skeleton space; valid after <see cref="Skeleton.UpdateWorldTransforms"/>.</summary>
    public Affine2 World { get; private set; } = Affine2.Identity;
    public Vector2 WorldPosition => World.Translation;
    public float WorldRotation => World.Angle;

    internal void ResetToSetup()
    {
        Rotation = Data.Rotation;
        Position = Data.Position;
        Scale = Data.Scale;
    }

    internal void UpdateWorld()
    {
        var local = Affine2.Local(Position, Rotation, Scale);
        World = Parent == null ? local : Parent.World.Then(local);
    }
}
