namespace Wily.Engine;

/// <summary>How a scroll view's content may leave the viewport's bounds.</summary>
public enum ScrollMovement
{
    /// <summary>Free movement, no bounds.</summary>
    Unrestricted,
    /// <summary>Overshoot is shown rubber-banded while dragging and springs back after release.</summary>
    Elastic,
    /// <summary>Content never leaves the bounds.</summary>
    Clamped,
}
