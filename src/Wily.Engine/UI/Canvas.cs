using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Root of a UI tree. Scales with the screen (match width or height against the reference resolution) and lies in
/// front of its world camera, so a canvas unit is 2 × orthographicSize × f / H world units and UI nodes have
/// world positions comparable with the camera's.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 referenceResolution = new(1080, 1920);
    /// <summary>0 matches the width, 1 the height.</summary>
    public float matchWidthOrHeight;
    public Camera? worldCamera;
    public float planeDistance = 100;
    /// <summary>
    /// The canvas is drawn as one piece among the world renderers: by sorting layer, then order; on equal keys
    /// it comes after them (UI over the world unless a renderer sorts higher).
    /// </summary>
    public string sortingLayerName = "Default";
    public int sortingOrder;

    /// <summary>Canvas units per screen pixel's inverse: one canvas unit is this many pixels.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>
    /// Sizes and places the canvas for the current screen and camera. Idempotent; the pointer dispatch and the
    /// renderer call it before they read UI geometry.
    /// </summary>
    public void UpdateLayout()
    {
        var rect = RectTransform;
        if (rect == null) return;
        var screen = Runtime.Input.ScreenSize;
        float w = Math.Max(1, screen.X), h = Math.Max(1, screen.Y);
        float lw = MathF.Log2(w / referenceResolution.X), lh = MathF.Log2(h / referenceResolution.Y);
        float f = MathF.Pow(2, lw + (lh - lw) * matchWidthOrHeight);
        ScaleFactor = f;
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(w / f, h / f);
        var cam = worldCamera.IsAlive() ? worldCamera : Runtime.MainCamera;
        if (cam != null)
        {
            float s = 2f * cam.orthographicSize * f / h;
            var c = cam.Transform.Position;
            if (Node.Parent == null)
            {
                rect.LocalScale = new Vector3(s, s, s);
                rect.LocalRotation = Quaternion.Identity;
                rect.LocalPosition = new Vector3(c.X, c.Y, c.Z + planeDistance);
            }
        }
        else if (Node.Parent == null)
        {
            // No camera: the canvas is in screen pixels, origin at the bottom left.
            rect.LocalScale = new Vector3(f, f, 1);
            rect.LocalPosition = new Vector3(w / 2, h / 2, 0);
        }
    }

    /// <summary>Lays out every live canvas of the runtime.</summary>
    public static void UpdateAll(Runtime runtime)
    {
        foreach (var c in runtime.FindComponents<Canvas>()) c.UpdateLayout();
    }
}
