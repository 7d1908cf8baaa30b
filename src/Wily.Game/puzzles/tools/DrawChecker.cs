using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// An area a stroke must pass through: satisfied when more than half of the stroke's points lie in it and, when
/// the checker joins two things, the stroke starts on one and ends on the other (either way round).
/// </summary>
public sealed class DrawChecker : Component
{
    public Collider2D? lineChecker;
    /// <summary>The two things a joining stroke must run between; either unset, the stroke's ends are free.</summary>
    public Collider2D? joinFrom, joinTo;
    public List<Node> hideObjList = new();

    public bool Check(List<Vector2> points)
    {
        if (lineChecker == null || points.Count == 0) return false;
        int inside = 0;
        foreach (var p in points)
            if (In(lineChecker, p)) inside++;
        return inside > points.Count / 2 && Joins(points[0], points[^1]);
    }

    bool Joins(Vector2 first, Vector2 last)
    {
        if (joinFrom == null || joinTo == null) return true;
        return (In(joinFrom, first) && In(joinTo, last)) || (In(joinTo, first) && In(joinFrom, last));
    }

    static bool In(Collider2D area, Vector2 p) => area.bounds.Contains(new Vector3(p, 0));

    public void OnRight()
    {
        foreach (var node in hideObjList)
            if (node.IsAlive()) node.SetActive(true);
    }
}
