using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// One drawn stroke: shown by its line while drawn, and at release a solid bar whose outline follows the stroke.
/// The bar is a chain of small convex pieces of one collider, so contacts count the bar once.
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

    /// <summary>Sections of the bar closer than this (world units, about two pixels of the reference view) count as one.</summary>
    const float MinStep = 0.01f;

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
        if (pointCout > 1 && pointCout < maxPoint && ApplyCollider())
        {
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

    /// <summary>
    /// The bar's solid pieces: a cross-section of the line's width at every <see cref="smooth"/>-th point and at
    /// the last two, and between each two neighbouring sections the small convex piece that spans them. Their union
    /// is the stroke's outline, and a stroke that folds, reverses or crosses itself still gives only small convex
    /// pieces, at most one per section, so no concave or self-crossing outline ever reaches the solver.
    /// Empty when the stroke has no length to speak of.
    /// </summary>
    public static List<Vector2[]> BuildPieces(IReadOnlyList<Vector2> p, float width, int smooth)
    {
        var sections = new List<(Vector2 at, Vector2 nrm)>();
        int n = p.Count;
        var pieces = new List<Vector2[]>();
        if (n < 2) return pieces;
        int step = Math.Max(1, smooth);
        void Add(Vector2 at, Vector2 v, bool end = false)
        {
            if (!(v.LengthSquared() > 1e-12f)) return; // a repeated point gives no direction
            var nrm = Vector2.Normalize(new Vector2(-v.Y, v.X));
            // A section hardly past the last one would only make a sliver: skipped, except that the end stands in for it.
            if (sections.Count > 0 && Vector2.Distance(sections[^1].at, at) < MinStep)
            {
                if (end && sections.Count > 1) sections[^1] = (at, nrm);
                return;
            }
            sections.Add((at, nrm));
        }
        for (int d = 1; d < n - 1; d += step) Add(p[d - 1], p[d] - p[d - 1]);
        var last = p[n - 1] - p[n - 2];
        Add(p[n - 2], last);
        Add(p[n - 1], last, end: true);
        float h = width / 2;
        for (int i = 1; i < sections.Count; i++)
        {
            var (a, na) = sections[i - 1];
            var (b, nb) = sections[i];
            var piece = ConvexHull.Of([a - h * na, a + h * na, b - h * nb, b + h * nb]);
            if (piece != null) pieces.Add(piece);
        }
        return pieces;
    }

    /// <summary>Gives the collider the stroke's pieces and enables it; false, leaving it off, when the stroke has no length.</summary>
    public bool ApplyCollider()
    {
        if (collider == null) return true;
        float w = line != null ? (line.startWidth + line.endWidth) / 2 : 0.125f;
        var pieces = BuildPieces(pointList, w, smooth);
        if (pieces.Count == 0) return false;
        var toLocal = Transform.WorldToLocal;
        collider.pathCount = pieces.Count;
        for (int i = 0; i < pieces.Count; i++)
        {
            var local = pieces[i];
            for (int k = 0; k < local.Length; k++)
            {
                var q = Vector3.Transform(new Vector3(local[k], 0), toLocal);
                local[k] = new Vector2(q.X, q.Y);
            }
            collider.SetPath(i, local);
        }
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
        return true;
    }

    public void Active() { }

    public void DeActive() => SaveBodies.Freeze(rigidbody);

    public override void OnHitCharacter()
    {
        base.OnHitCharacter();
        AudioManager.Instance?.PlayOnceShoot(AudioType.LINE_HIT, 1);
    }
}
