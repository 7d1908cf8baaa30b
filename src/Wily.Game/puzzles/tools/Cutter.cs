using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>The line test and the slicing call of the cut puzzles, limited to the pictures on <see cref="layerMask"/>.</summary>
public sealed class Cutter : Component
{
    public int layerMask = -1;
    public LevelItem? manager;
    public Node? tfParent;

    /// <summary>Cuts every picture the segment goes across; the cut pictures are destroyed.</summary>
    public void LinecastCut(Vector2 lineStart, Vector2 lineEnd) =>
        PictureSlicer.SliceAll(Runtime, lineStart, lineEnd, layerMask);

    /// <summary>Cuts as above, keeping the cut pictures hidden, and reports each one in <paramref name="infoList"/>.</summary>
    public void LinecastCut(Vector2 lineStart, Vector2 lineEnd, List<SliceRecord> infoList) =>
        PictureSlicer.SliceAll(Runtime, lineStart, lineEnd, layerMask, infoList, destroyCut: false);

    public bool HitCounts(RaycastHit2D hit) =>
        hit.collider.Node.GetComponent<SpriteRenderer>() != null || hit.collider.Node.GetComponent<MeshRenderer>() != null;

    /// <summary>Whether the segment meets a picture on the cutter's layers.</summary>
    public bool CheckHit(Vector2 lineStart, Vector2 lineEnd)
    {
        foreach (var hit in Runtime.Physics.Linecast(lineStart, lineEnd, layerMask))
            if (HitCounts(hit)) return true;
        return false;
    }
}
