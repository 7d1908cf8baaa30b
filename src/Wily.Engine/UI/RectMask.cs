namespace Wily.Engine;

/// <summary>Clips drawing and raycasts of the subtree (this node's own graphics included) to this node's rect; no effect while disabled.</summary>
public sealed class RectMask : Component
{
}
