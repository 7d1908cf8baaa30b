namespace Wily.Engine;

/// <summary>
/// Alpha, interactability and raycast blocking for a whole subtree. The alpha multiplies with the groups above
/// unless <see cref="ignoreParentGroups"/>; a disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}
