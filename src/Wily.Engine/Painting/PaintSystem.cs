using System.Runtime.CompilerServices;

namespace Wily.Engine;

/// <summary>
/// The paintable covers of one runtime, and what acts on all of them together: undo of the newest stroke and
/// clear-all. Covers join when they are created and leave when destroyed.
/// </summary>
public sealed class PaintSystem
{
    static readonly ConditionalWeakTable<Runtime, PaintSystem> systems = new();
    readonly List<PaintableImage> covers = new();
    long nextStroke;

    public static PaintSystem For(Runtime runtime) => systems.GetValue(runtime, static _ => new PaintSystem());

    public IReadOnlyList<PaintableImage> Covers => covers;

    internal void Add(PaintableImage cover) { if (!covers.Contains(cover)) covers.Add(cover); }
    internal void Remove(PaintableImage cover) => covers.Remove(cover);

    internal long NewStrokeId() => ++nextStroke;

    /// <summary>Whether some cover has a stroke to undo.</summary>
    public bool CanUndo
    {
        get
        {
            foreach (var c in covers) if (c.Texture.CanUndo) return true;
            return false;
        }
    }

    /// <summary>Undoes the newest stroke on every cover it touched. False when there was none.</summary>
    public bool Undo()
    {
        long newest = 0;
        foreach (var c in covers) newest = Math.Max(newest, c.Texture.LastStrokeId);
        if (newest == 0) return false;
        foreach (var c in covers)
            if (c.Texture.LastStrokeId == newest) c.Texture.Undo();
        return true;
    }

    /// <summary>Every cover back to its starting picture, its undo history forgotten.</summary>
    public void ClearAll()
    {
        foreach (var c in covers) c.Texture.Reset();
    }
}
