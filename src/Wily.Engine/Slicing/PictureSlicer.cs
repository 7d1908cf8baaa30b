using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Cuts pictures along a straight stroke. Each cut picture is replaced by sibling pieces with the same pose: a
/// textured mesh keeping its part of the picture, its own outline (a <see cref="Sliceable"/>, so it can be cut
/// again), a polygon collider and a rigid body. A stroke that misses, touches or stops inside a picture leaves it whole.
/// </summary>
public static class PictureSlicer
{
    /// <summary>
    /// Cuts every active sliceable picture on the layers of <paramref name="layerMask"/> that the segment crosses.
    /// The cut pictures are destroyed, or with <paramref name="destroyCut"/> off only deactivated (so a level can
    /// bring them back). One record per cut picture goes to <paramref name="records"/>. Returns how many were cut.
    /// </summary>
    public static int SliceAll(Runtime runtime, Vector2 start, Vector2 end, int layerMask, List<SliceRecord>? records = null, bool destroyCut = true)
    {
        if (!IsFinite(start) || !IsFinite(end)) return 0;
        var targets = runtime.FindComponents<Sliceable>()
            .Where(s => s.IsActiveAndEnabled && (layerMask & (1 << s.Node.Layer)) != 0)
            .ToList();
        int cut = 0;
        foreach (var target in targets)
        {
            var record = Slice(target, start, end, destroyCut);
            if (record == null) continue;
            records?.Add(record);
            cut++;
        }
        return cut;
    }

    /// <summary>Cuts one picture; null (and the picture untouched) when the stroke does not go across it.</summary>
    public static SliceRecord? Slice(Sliceable target, Vector2 start, Vector2 end, bool destroyCut = true)
    {
        var node = target.Node;
        var outline = target.LocalOutline();
        if (outline.Length < 3) return null;
        var toLocal = node.Transform.WorldToLocal;
        var a = Flat(Vector3.Transform(new Vector3(start, 0), toLocal));
        var b = Flat(Vector3.Transform(new Vector3(end, 0), toLocal));
        var pieces = SliceGeometry.Split(outline, a, b);
        if (pieces.Count == 0) return null;

        var sprite = node.GetComponent<SpriteRenderer>();
        var meshRenderer = node.GetComponent<MeshRenderer>();
        float k = target.RendererScale();
        var texture = new TextureMap(sprite, meshRenderer, k);
        var body = node.GetComponent<Rigidbody2D>();
        var collider = node.GetComponent<Collider2D>();
        Renderer? look = (Renderer?)meshRenderer ?? sprite;

        var record = new SliceRecord { originalGameObject = node };
        (record.entryPoint, record.exitPoint) = EntryExit(outline, a, b, node.Transform);
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var child = new Node($"{node.Name}_{i}", node.Parent, false, node.Runtime) { Layer = node.Layer, Tag = node.Tag };
            if (node.Parent != null) child.SetSiblingIndex(node.SiblingIndex + 1 + i);
            child.Transform.LocalPosition = node.Transform.LocalPosition;
            child.Transform.LocalRotation = node.Transform.LocalRotation;
            child.Transform.LocalScale = node.Transform.LocalScale;

            var mesh = new Mesh
            {
                vertices = piece.Select(p => new Vector3(p / k, 0)).ToArray(),
                triangles = SliceGeometry.Triangulate(piece),
                uv = texture.Has ? piece.Select(texture.At).ToArray() : Array.Empty<Vector2>(),
            };
            var mr = child.AddComponent<MeshRenderer>();
            mr.mesh = mesh;
            mr.picture = texture.Picture;
            mr.color = meshRenderer?.color ?? sprite?.color ?? Color.White;
            if (look != null) { mr.sortingLayerName = look.sortingLayerName; mr.sortingOrder = look.sortingOrder; }

            var sl = child.AddComponent<Sliceable>();
            sl.outline = piece;
            sl.pieceBodyType = target.pieceBodyType;
            sl.pieceGravityScale = target.pieceGravityScale;
            sl.pieceSplitSpeed = target.pieceSplitSpeed;

            var pc = child.AddComponent<PolygonCollider2D>();
            pc.points = piece;
            pc.isTrigger = collider?.isTrigger ?? false;
            var rb = child.AddComponent<Rigidbody2D>();
            rb.bodyType = target.pieceBodyType;
            rb.gravityScale = target.pieceGravityScale;
            if (body != null && body.bodyType == RigidbodyType2D.Dynamic && rb.bodyType == RigidbodyType2D.Dynamic)
            {
                rb.velocity = body.velocity;
                rb.angularVelocity = body.angularVelocity;
            }
            if (rb.bodyType == RigidbodyType2D.Dynamic && target.pieceSplitSpeed != 0)
                rb.velocity += AwayFromCut(piece, node.Transform, start, end) * target.pieceSplitSpeed;
            record.childObjects.Add(child);
        }
        if (destroyCut) Node.Destroy(node);
        else node.SetActive(false);
        return record;
    }

    /// <summary>Where the stroke first and last meets the outline, in world units.</summary>
    static (Vector2, Vector2) EntryExit(Vector2[] outline, Vector2 a, Vector2 b, Transform tf)
    {
        float first = float.MaxValue, last = float.MinValue;
        var d = b - a;
        for (int i = 0, j = outline.Length - 1; i < outline.Length; j = i++)
        {
            var p = outline[j]; var e = outline[i] - p;
            float den = d.X * e.Y - d.Y * e.X;
            if (MathF.Abs(den) < 1e-12f) continue;
            var w = p - a;
            float t = (w.X * e.Y - w.Y * e.X) / den, u = (w.X * d.Y - w.Y * d.X) / den;
            if (t < 0 || t > 1 || u < 0 || u > 1) continue;
            first = MathF.Min(first, t);
            last = MathF.Max(last, t);
        }
        if (first > last) { first = 0; last = 1; }
        Vector2 World(float t) => Flat(tf.TransformPoint(new Vector3(a + d * t, 0)));
        return (World(first), World(last));
    }

    /// <summary>The unit normal of the stroke on the side of the piece's middle (world).</summary>
    static Vector2 AwayFromCut(Vector2[] piece, Transform tf, Vector2 start, Vector2 end)
    {
        var mid = Vector2.Zero;
        foreach (var p in piece) mid += p;
        var c = Flat(tf.TransformPoint(new Vector3(mid / piece.Length, 0)));
        var d = end - start;
        if (d.LengthSquared() < 1e-12f) return Vector2.Zero;
        var n = Vector2.Normalize(new Vector2(-d.Y, d.X));
        return Vector2.Dot(c - start, n) < 0 ? -n : n;
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    static bool IsFinite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    /// <summary>Texture coordinates of a local point: the sprite's rectangle, or the source mesh's own mapping.</summary>
    readonly struct TextureMap
    {
        readonly SpriteRenderer? sprite;
        readonly Mesh? mesh;
        readonly float k;
        public readonly Picture? Picture;

        public TextureMap(SpriteRenderer? sprite, MeshRenderer? meshRenderer, float k)
        {
            this.k = k;
            var m = meshRenderer?.mesh;
            if (m != null && m.uv.Length == m.vertices.Length && m.triangles.Length >= 3)
            {
                mesh = m; this.sprite = null; Picture = meshRenderer!.picture;
            }
            else
            {
                mesh = null; this.sprite = sprite; Picture = sprite?.sprite ?? meshRenderer?.picture;
            }
        }

        public bool Has => mesh != null || (sprite != null && sprite.WorldSize.X > 0 && sprite.WorldSize.Y > 0);

        public Vector2 At(Vector2 p)
        {
            p /= k;
            if (mesh != null) return FromMesh(mesh, p);
            var s = sprite!.WorldSize;
            float u = p.X / s.X + 0.5f, v = p.Y / s.Y + 0.5f;
            return new Vector2(sprite.flipX ? 1 - u : u, sprite.flipY ? 1 - v : v);
        }

        /// <summary>The mesh's own interpolation at the point: the triangle holding it, else the nearest one clamped.</summary>
        static Vector2 FromMesh(Mesh m, Vector2 p)
        {
            float bestMiss = float.MaxValue;
            Vector2 best = Vector2.Zero;
            int n = m.triangles.Length / 3 * 3;
            for (int t = 0; t < n; t += 3)
            {
                int i0 = m.triangles[t], i1 = m.triangles[t + 1], i2 = m.triangles[t + 2];
                if ((uint)i0 >= (uint)m.vertices.Length || (uint)i1 >= (uint)m.vertices.Length || (uint)i2 >= (uint)m.vertices.Length) continue;
                var w = SliceGeometry.Barycentric(p, Flat(m.vertices[i0]), Flat(m.vertices[i1]), Flat(m.vertices[i2]));
                if (w == null) continue;
                var bw = w.Value;
                float miss = MathF.Max(0, -MathF.Min(bw.X, MathF.Min(bw.Y, bw.Z)));
                if (miss >= bestMiss) continue;
                if (miss > 0)
                {
                    bw = Vector3.Max(bw, Vector3.Zero);
                    bw /= bw.X + bw.Y + bw.Z;
                }
                best = m.uv[i0] * bw.X + m.uv[i1] * bw.Y + m.uv[i2] * bw.Z;
                bestMiss = miss;
                if (miss == 0) break;
            }
            return best;
        }
    }
}
