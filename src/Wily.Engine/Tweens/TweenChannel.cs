namespace Wily.Engine;

/// <summary>
/// The properties of an object a tween drives. Two tweens of one object whose channels overlap cannot both
/// write: when the newer one starts (after its delay) it replaces the older.
/// </summary>
[Flags]
internal enum TweenChannel
{
    /// <summary>Drives nothing the engine can name (a free value tween, a sequence, a delayed call): replaces nothing.</summary>
    None = 0,
    PositionX = 1,
    PositionY = 2,
    PositionZ = 4,
    /// <summary>World, local and anchored position are one property of a transform.</summary>
    Position = PositionX | PositionY | PositionZ,
    Scale = 8,
    Rotation = 16,
    /// <summary>A graphic's or a canvas group's alpha; a colour tween drives it too.</summary>
    Alpha = 32,
    Color = 64 | Alpha,
}
