namespace Wily.Engine;

/// <summary>
/// A control the pointer can operate. It is interactable when its own flag is set, it is active and enabled, and no
/// enabled canvas group above it (up to one that ignores its parents) has interactable off. Raycasts ignore this.
/// </summary>
public abstract class Selectable : Component
{
    public bool interactable = true;
    /// <summary>Keyboard focus starts here when the control's layer comes to the top (Play, Next, OK).</summary>
    public bool focusFirst;

    /// <summary>Evaluated on every call, so a group switched off above takes effect at once.</summary>
    public bool IsInteractable()
    {
        if (!interactable || !IsActiveAndEnabled) return false;
        for (var n = Node; n != null; n = n.Parent)
        {
            bool ignoreParents = false;
            foreach (var c in n.Components)
            {
                if (c is not CanvasGroup g || !g.Enabled || g.IsDestroyed) continue;
                if (!g.interactable) return false;
                ignoreParents |= g.ignoreParentGroups;
            }
            if (ignoreParents) break;
        }
        return true;
    }
}
