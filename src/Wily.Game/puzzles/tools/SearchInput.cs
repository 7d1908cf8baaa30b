using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>What the search handlers share: the prop under a point, and a mouse gesture the platform took away.</summary>
internal static class SearchInput
{
    /// <summary>The first collider at the point (a ray along the view) whose node carries an active <typeparamref name="T"/>.</summary>
    public static T? FirstAt<T>(Runtime runtime, Vector2 point) where T : Component
    {
        foreach (var hit in runtime.Physics.RaycastAll(point, Vector2.Zero))
        {
            var c = hit.collider?.GetComponent<T>();
            if (c != null && c.IsActiveAndEnabled) return c;
        }
        return null;
    }

    /// <summary>
    /// The mouse moved with no button held and no finger down: the release was lost (focus taken mid-drag), so the
    /// gesture ends here instead of the tool sticking to the pointer.
    /// </summary>
    public static bool GestureLost(Runtime runtime) => runtime.Input.touchCount == 0 && !runtime.Input.GetMouseButton(0);
}
