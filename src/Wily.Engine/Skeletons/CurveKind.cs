namespace Wily.Engine;

/// <summary>How a keyed value moves from one key to the next.</summary>
public enum CurveKind
{
    /// <summary>Straight from one value to the next.</summary>
    Linear,
    /// <summary>Holds the key's value until the next key.</summary>
    Stepped,
    /// <summary>A cubic Bézier from (0, 0) to (1, 1) over the segment's time and value, by two control points.</summary>
    Bezier,
}
