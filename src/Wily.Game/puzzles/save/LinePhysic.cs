using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// One drawn stroke: shown by its line while drawn, and at release a solid bar whose outline follows the stroke.
/// The solver splits a bent outline into convex parts; they stay one collider, so contacts count the bar once.
/// </summary>
public sealed class LinePhysic : EnemyOject, DynamicObject
{
    public LineRenderer? line;
    public PolygonCollider2D? collider;
    public Rigidbody2D? rigidbody;
    public List<Vector2> pointList = new(100);
    public int smooth = 10;
    public int pointCout;
    public int maxPoint = 300;
    public bool IsDraw;

    public void OnInit()
    {
        Node.SetActive(true);
        line ??= GetComponent<LineRenderer>();
        collider ??= GetComponent<PolygonCollider2D>();
        rigidbody ??= GetComponent<Rigidbody2D>();
        if (rigidbody != null) rigidbody.gravityScale = 0;
        if (collider != null) collider.Enabled = false;
        IsDraw = false;
        pointCout = 0;
    }

    public void AddPoint(Vector2 point)
    {
        pointList.Add(point);
        if (line != null)
        {
            line.positionCount = pointList.Count;
            line.SetPosition(pointList.Count - 1, new Vector3(point, 0));
        }
        pointCout += 1;
    }

    public void OnRelease()
    {
        if (pointCout > 1 && pointCout < maxPoint)
        {
            ApplyCollider();
            if (rigidbody != null) rigidbody.gravityScale = 1;
            IsDraw = true;
        }
        else
        {
            pointList.Clear();
            if (line != null) line.positionCount = 0;
        }
        pointCout = 0;
    }

    /// <summary>Half the line's width to each side of every <see cref="smooth"/>-th point, and of the last two.</summary>
    public static List<Vector2> BuildOutline(IReadOnlyList<Vector2> p, float width, int smooth)
    {
        var front = new List<Vector2>();
        var back = new List<Vector2>();
        int n = p.Count;
        if (n < 2) return front;
        float h = width / 2;
        int step = Math.Max(1, smooth);
        void Side(Vector2 at, Vector2 v)
        {
            if (v.LengthSquared() < 1e-12f) return; // a repeated point gives no direction
            var nrm = Vector2.Normalize(new Vector2(-v.Y, v.X));
            front.Add(at - h * nrm);
            back.Add(at + h * nrm);
        }
        for (int d = 1; d < n - 1; d += step) Side(p[d - 1], p[d] - p[d - 1]);
        var last = p[n - 1] - p[n - 2];
        Side(p[n - 2], last);
        Side(p[n - 1], last);
        front.Reverse();
        front.AddRange(back);
        return front;
    }

    public void ApplyCollider()
    {
        if (collider == null) return;
        float w = line != null ? (line.startWidth + line.endWidth) / 2 : 0.125f;
        var outline = BuildOutline(pointList, w, smooth);
        var local = new Vector2[outline.Count];
        var toLocal = Transform.WorldToLocal;
        for (int i = 0; i < outline.Count; i++)
        {
            var q = Vector3.Transform(new Vector3(outline[i], 0), toLocal);
            local[i] = new Vector2(q.X, q.Y);
        }
        collider.points = local;
        collider.Enabled = true;
        if (line != null)
        {
            // The line follows the body from now on.
            line.useWorldSpace = false;
            for (int i = 0; i < pointList.Count; i++)
            {
                var q = Vector3.Transform(new Vector3(pointList[i], 0), toLocal);
                line.SetPosition(i, new Vector3(q.X, q.Y, 0));
            }
        }
    }

    public void Active() { }

    public void DeActive() => SaveBodies.Freeze(rigidbody);

    public override void OnHitCharacter()
    {
        base.OnHitCharacter();
        AudioManager.Instance?.PlayOnceShoot(AudioType.LINE_HIT, 1);
    }
}
