using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A connector on one edge of a piece: the neighbour whose id it names, let go over it, snaps onto the marker
/// and the two groups become one. One connection per gesture: the next waits until a piece is picked up again.
/// </summary>
public sealed class Level15Handle : DropHandleBase
{
    public int targetId;
    public RectTransform? piecesTrans;
    public RectTransform? parentRect;
    public Level15ItemDragAndDrop? parentHandle;
    public RectTransform? cachePieces;

    public override void OnTriggerStay2D(Collider2D other)
    {
        var manager = Level15Manager.instance;
        if (manager == null || isDone || parentHandle == null || parentHandle.isDragging || manager.currentHandle != 0) return;
        var piece = other.GetComponent<Level15ItemDragAndDrop>();
        if (piece == null || piece.id != targetId || piece.isDragging || piece.RectTransform == null) return;
        if (piecesTrans == null || Node.Parent?.Transform is not RectTransform owner)
        {
            Log.Error($"Level15Handle '{Node.Name}' has no marker or owning piece");
            isDone = true;
            return;
        }
        manager.currentHandle = 1;
        isDone = true;
        cachePieces = piece.RectTransform;
        cachePieces.anchoredPosition = piecesTrans.anchoredPosition + owner.anchoredPosition;
        piece.StopFloat();
        parentHandle.StopFloat();
        manager.CheckDonePart(parentHandle.id, targetId, parentRect ?? owner, cachePieces);
        if (manager.IsWin(parentHandle.id))
        {
            manager.OnWin();
            LevelManager.Instance.OnWin();
        }
    }
}
