using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using NVector2 = System.Numerics.Vector2;
using NVector3 = System.Numerics.Vector3;

namespace Wily.Engine;

// Queries. Each first syncs node poses into the solver, includes triggers, and sorts equal distances by node z
// (lower first) and then by collider creation order.
public sealed partial class PhysicsWorld
{
    /// <summary>Longest cast the solver is asked for; an endless ray stops here.</summary>
    const float MaxCastLength = 1000f;
    /// <summary>How far outside a shape a point may be and still count as on its boundary.</summary>
    const float BoundaryTolerance = 1e-5f;

    /// <summary>
    /// Every collider on a ray, nearest first. Colliders containing the origin come first at distance 0; with a zero
    /// direction only those are returned. <paramref name="layerMask"/> selects node layers by bit.
    /// </summary>
    public RaycastHit2D[] RaycastAll(NVector2 origin, NVector2 direction, float distance = float.PositiveInfinity, int layerMask = -1)
    {
        float len = direction.Length();
        var dir = len > 0 && float.IsFinite(len) ? direction / len : NVector2.Zero;
        float length = float.IsNaN(distance) ? 0 : Math.Clamp(distance, 0, MaxCastLength);
        return Cast(origin, dir, length, layerMask);
    }

    /// <summary>Every collider on the segment from <paramref name="start"/> to <paramref name="end"/>, nearest first.</summary>
    public RaycastHit2D[] Linecast(NVector2 start, NVector2 end, int layerMask = -1)
    {
        var d = end - start;
        float len = d.Length();
        return Cast(start, len > 0 ? d / len : NVector2.Zero, len, layerMask);
    }

    /// <summary>The collider containing the point with the lowest node z, or null.</summary>
    public Collider2D? OverlapPoint(NVector2 point, int layerMask = -1)
    {
        var all = OverlapPointAll(point, layerMask);
        return all.Length > 0 ? all[0] : null;
    }

    /// <summary>Every collider containing the point (boundary included), lowest node z first.</summary>
    public Collider2D[] OverlapPointAll(NVector2 point, int layerMask = -1)
    {
        SyncForQuery();
        var found = CollidersAt(new AVector2(point.X, point.Y), layerMask);
        found.Sort(ByDepth);
        return found.ToArray();
    }

    RaycastHit2D[] Cast(NVector2 origin, NVector2 dir, float length, int layerMask)
    {
        SyncForQuery();
        var p1 = new AVector2(origin.X, origin.Y);
        var inside = CollidersAt(p1, layerMask);
        var hits = new List<RaycastHit2D>();
        foreach (var c in inside) hits.Add(new RaycastHit2D(c, origin, -dir, 0, 0));
        if (dir != NVector2.Zero && length > 0)
        {
            var best = new Dictionary<Collider2D, RaycastHit2D>();
            var p2 = new AVector2(origin.X + dir.X * length, origin.Y + dir.Y * length);
            try
            {
                world.RayCast((f, point, normal, fraction) =>
                {
                    if (f.Tag is Collider2D c && Selectable(c, layerMask) && !inside.Contains(c)
                        && (!best.TryGetValue(c, out var b) || fraction < b.fraction))
                        best[c] = new RaycastHit2D(c, new NVector2(point.X, point.Y), new NVector2(normal.X, normal.Y), fraction * length, fraction);
                    return 1;
                }, p1, p2);
            }
            catch (Exception e) { Log.Error($"Ray cast failed: {e.Message}"); }
            hits.AddRange(best.Values);
        }
        hits.Sort((x, y) =>
        {
            int c = x.distance.CompareTo(y.distance);
            return c != 0 ? c : ByDepth(x.collider, y.collider);
        });
        return hits.ToArray();
    }

    List<Collider2D> CollidersAt(AVector2 p, int layerMask)
    {
        var found = new List<Collider2D>();
        var box = new AABB(p, 0.002f, 0.002f);
        world.QueryAABB(f =>
        {
            if (f.Tag is Collider2D c && !found.Contains(c) && Selectable(c, layerMask) && Contains(c, p)) found.Add(c);
            return true;
        }, ref box);
        return found;
    }

    static bool Selectable(Collider2D c, int layerMask) =>
        c.registered && !c.IsDestroyed && (layerMask & (1 << Physics2DSettings.LayerOf(c))) != 0;

    static int ByDepth(Collider2D a, Collider2D b)
    {
        int c = a.Transform.Position.Z.CompareTo(b.Transform.Position.Z);
        return c != 0 ? c : a.creationOrder.CompareTo(b.creationOrder);
    }

    /// <summary>Whether a world point lies in any of the collider's solid parts, boundary included.</summary>
    internal static bool Contains(Collider2D c, AVector2 p)
    {
        foreach (var f in c.fixtures)
        {
            f.Body.GetTransform(out var xf);
            switch (f.Shape)
            {
                case CircleShape circle:
                    var centre = ATransform.Multiply(circle.Position, ref xf);
                    float r = circle.Radius + BoundaryTolerance;
                    if ((p - centre).LengthSquared() <= r * r) return true;
                    break;
                case PolygonShape polygon:
                    if (InPolygon(polygon, ATransform.Divide(p, ref xf))) return true;
                    break;
            }
        }
        return false;
    }

    static bool InPolygon(PolygonShape polygon, AVector2 local)
    {
        var v = polygon.Vertices;
        var n = polygon.Normals;
        for (int i = 0; i < v.Count; i++)
        {
            var d = local - v[i];
            if (n[i].X * d.X + n[i].Y * d.Y > BoundaryTolerance) return false;
        }
        return true;
    }

    /// <summary>The world box of the collider's parts at the body's current pose; z is the node's, with no depth.</summary>
    internal Bounds ColliderBounds(Collider2D c)
    {
        var z = c.Transform.Position.Z;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        void Add(AVector2 q, float r = 0)
        {
            minX = Math.Min(minX, q.X - r); minY = Math.Min(minY, q.Y - r);
            maxX = Math.Max(maxX, q.X + r); maxY = Math.Max(maxY, q.Y + r);
        }
        foreach (var f in c.fixtures)
        {
            f.Body.GetTransform(out var xf);
            switch (f.Shape)
            {
                case CircleShape circle: Add(ATransform.Multiply(circle.Position, ref xf), circle.Radius); break;
                case PolygonShape polygon: foreach (var v in polygon.Vertices) Add(ATransform.Multiply(v, ref xf)); break;
                case EdgeShape edge: Add(ATransform.Multiply(edge.Vertex1, ref xf)); Add(ATransform.Multiply(edge.Vertex2, ref xf)); break;
                case ChainShape chain: foreach (var v in chain.Vertices) Add(ATransform.Multiply(v, ref xf)); break;
            }
        }
        if (minX > maxX)
        {
            var p = c.Transform.Position;
            return new Bounds(p, NVector3.Zero);
        }
        return Bounds.FromMinMax(new NVector3(minX, minY, z), new NVector3(maxX, maxY, z));
    }
}
