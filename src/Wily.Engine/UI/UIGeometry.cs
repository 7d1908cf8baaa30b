using System.Numerics;

namespace Wily.Engine;

/// <summary>Screen pixels to UI space, through the camera of the canvas a node belongs to.</summary>
public static class UIGeometry
{
    /// <summary>
    /// The world point under <paramref name="screen"/> on the plane of <paramref name="uiNode"/>'s canvas. A canvas
    /// without a camera lies in screen pixels, so the point is the pixel itself.
    /// </summary>
    public static Vector3 ScreenToWorld(Node uiNode, Vector2 screen) => ScreenToWorld(uiNode.GetComponentInParent<Canvas>(), uiNode.Runtime, screen);

    /// <summary>The point under <paramref name="screen"/> in <paramref name="rect"/>'s own local space (x, y).</summary>
    public static Vector2 ScreenToLocal(RectTransform rect, Vector2 screen)
    {
        var l = rect.InverseTransformPoint(ScreenToWorld(rect.Node, screen));
        return new Vector2(l.X, l.Y);
    }

    internal static Vector3 ScreenToWorld(Canvas? canvas, Runtime runtime, Vector2 screen)
    {
        var root = RootCanvas(canvas);
        var cam = root != null && root.worldCamera.IsAlive() ? root.worldCamera : runtime.MainCamera;
        if (cam == null) return new Vector3(screen, 0);
        return cam.ScreenToWorldPoint(new Vector3(screen, root?.planeDistance ?? 0));
    }

    /// <summary>The outermost canvas above (or at) <paramref name="canvas"/>: the one that owns camera and sorting.</summary>
    internal static Canvas? RootCanvas(Canvas? canvas)
    {
        var root = canvas;
        for (var n = canvas?.Node.Parent; n != null; n = n.Parent)
        {
            var c = n.GetComponent<Canvas>();
            if (c != null) root = c;
        }
        return root;
    }
}
