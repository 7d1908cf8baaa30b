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
    /// the last two, and between each two neighbouring sections the small convex piece that spans them and the
    /// line's width around the chord between them; a straight run of sections is one piece. Together they follow
    /// the stroke's outline, and a stroke that folds, reverses or crosses itself still gives only small convex
    /// pieces, at most one per section, so no concave or self-crossing outline ever reaches the solver. Empty when
    /// the stroke has no length to speak of.
    /// </summary>
    public static List<Vector2[]> BuildPieces(IReadOnlyList<Vector2> p, float width, int smooth)
    {
        var pieces = new List<Vector2[]>();
        int n = p.Count;
        if (n < 2) return pieces;
        var sections = new List<(Vector2 at, Vector2 nrm)>();
        void Add(Vector2 at, Vector2 v, bool end = false)
        {
            if (!Direction(v, out var nrm)) return; // a repeated point gives no direction
            // A section hardly past the last one would only make a sliver: it is left out, but the end replaces it.
            if (sections.Count > 0 && Vector2.Distance(sections[^1].at, at) < MinStep)
            {
                if (!end) return;
                if (sections.Count > 1) { sections[^1] = (at, nrm); return; }
            }
            sections.Add((at, nrm));
        }
        int step = Math.Max(1, smooth);
        for (int d = 1; d < n - 1; d += step) Add(p[d - 1], p[d] - p[d - 1]);
        // The end takes the last step that moved: a finger held still at the end gives no direction of its own.
        var last = Vector2.Zero;
        for (int k = n - 1; k > 0 && !(last.LengthSquared() > 1e-12f); k--) last = p[k] - p[k - 1];
        Add(p[n - 2], last);
        Add(p[n - 1], last, end: true);
        float h = width / 2;
        Span<Vector2> corners = stackalloc Vector2[8];
        for (int first = 0; first < sections.Count - 1;)
        {
            // A straight run is one piece, so nothing rolling along the bar meets a seam there.
            int end = first + 1;
            while (end + 1 < sections.Count && Straight(sections, first, end + 1)) end++;
            var (a, na) = sections[first];
            var (b, nb) = sections[end];
            corners[0] = a - h * na; corners[1] = a + h * na; corners[2] = b - h * nb; corners[3] = b + h * nb;
            int count = 4;
            if (Direction(b - a, out var nc))
            {
                corners[4] = a - h * nc; corners[5] = a + h * nc; corners[6] = b - h * nc; corners[7] = b + h * nc;
                count = 8;
            }
            var piece = ConvexHull.Of(corners[..count]);
            if (piece != null) pieces.Add(piece);
            first = end;
        }
        return pieces;
    }

    /// <summary>
    /// Whether the sections from <paramref name="first"/> to <paramref name="last"/> lie along the segment between
    /// those two, square to it: then one piece spanning the two ends covers them all to well under a pixel.
    /// </summary>
    static bool Straight(List<(Vector2 at, Vector2 nrm)> sections, int first, int last)
    {
        const float maxOff = 0.002f, maxTilt = 0.035f; // world units; the sine of 2 degrees
        var start = sections[first].at;
        var dir = sections[last].at - start;
        float length = dir.Length();
        if (!(length >= MinStep)) return false;
        dir /= length;
        for (int k = first + 1; k < last; k++)
        {
            var off = sections[k].at - start;
            float along = Vector2.Dot(off, dir);
            if (along < 0 || along > length || MathF.Abs(off.X * dir.Y - off.Y * dir.X) > maxOff) return false;
            if (MathF.Abs(Vector2.Dot(sections[k].nrm, dir)) > maxTilt) return false;
        }
        return MathF.Abs(Vector2.Dot(sections[first].nrm, dir)) <= maxTilt && MathF.Abs(Vector2.Dot(sections[last].nrm, dir)) <= maxTilt;
    }

    /// <summary>The unit normal of <paramref name="v"/> (turned a quarter counter-clockwise); false when it has no length.</summary>
    static bool Direction(Vector2 v, out Vector2 nrm)
    {
        nrm = default;
        if (!(v.LengthSquared() > 1e-12f)) return false;
        nrm = Vector2.Normalize(new Vector2(-v.Y, v.X));
        return float.IsFinite(nrm.X) && float.IsFinite(nrm.Y);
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
