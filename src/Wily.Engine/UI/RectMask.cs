namespace Wily.Engine;

/// <summary>Clips drawing and raycasts of the subtree to this node's rect (scroll view viewports).</summary>
public sealed class RectMask : Component
{
}
