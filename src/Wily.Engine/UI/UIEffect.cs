namespace Wily.Engine;

/// <summary>
/// Greys a whole subtree by <see cref="effectFactor"/>: 0 draws it as authored, 1 fully grey and a little darker,
/// as switches that are off. A disabled effect or a factor of 0 costs nothing.
/// </summary>
public sealed class UIEffect : Component
{
    public float effectFactor;
}
