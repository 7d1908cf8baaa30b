using System.Numerics;

namespace Wily.Engine;

/// <summary>Where named nodes are on screen, for scripts and debug dumps. Pixels, origin bottom left.</summary>
public static class NodeLocator
{
    /// <summary>
    /// The screen centre of the first active node called <paramref name="name"/>, or null. A name with slashes
    /// ("Hands/Dog") is the end of a path: the node and its nearest parents, for nodes that share a name.
    /// </summary>
    public static Vector2? ScreenCenter(Runtime runtime, string name)
    {
        Canvas.UpdateAll(runtime);
        var node = Find(runtime, name);
        return node == null ? null : ScreenRect(runtime, node)?.Center;
    }

    /// <summary>The first active node called <paramref name="name"/>, or ending the path it spells, or null.</summary>
    public static Node? Find(Runtime runtime, string name)
    {
        if (!name.Contains('/')) return runtime.Scenes.FindNode(name);
        var parts = name.Split('/');
        return runtime.Scenes.AllNodes().FirstOrDefault(n => n.ActiveInHierarchy && EndsWith(n, parts));
    }

    static bool EndsWith(Node node, string[] parts)
    {
        Node? n = node;
        for (int i = parts.Length - 1; i >= 0; i--, n = n.Parent)
            if (n == null || n.Name != parts[i]) return false;
        return true;
    }

    /// <summary>
    /// The screen rectangle a node covers: its world corners for a rect node, a zero-size rect at its position
    /// otherwise. Null without a main camera. Call <see cref="Canvas.UpdateAll"/> first when the screen changed.
    /// </summary>
    public static Rect? ScreenRect(Runtime runtime, Node node)
    {
        var cam = runtime.MainCamera;
        if (cam == null) return null;
        if (node.RectTransform is { } rect)
        {
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var corner in rect.GetWorldCorners())
            {
                var s = cam.WorldToScreenPoint(corner);
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
            return new Rect(min, max - min);
        }
        var p = cam.WorldToScreenPoint(node.Transform.Position);
        return new Rect(new Vector2(p.X, p.Y), Vector2.Zero);
    }
}
