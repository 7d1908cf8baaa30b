using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>An area a stroke must pass through: satisfied when more than half of the stroke's points lie in it.</summary>
public sealed class DrawChecker : Component
{
    public Collider2D? lineChecker;
    public List<Node> hideObjList = new();

    public bool Check(List<Vector2> points)
    {
        if (lineChecker == null || points.Count == 0) return false;
        var box = lineChecker.bounds;
        int inside = 0;
        foreach (var p in points)
            if (box.Contains(new Vector3(p, 0))) inside++;
        return inside > points.Count / 2;
    }

    public void OnRight()
    {
        foreach (var node in hideObjList)
            if (node.IsAlive()) node.SetActive(true);
    }
}
