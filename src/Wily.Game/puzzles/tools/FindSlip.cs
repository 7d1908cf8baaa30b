using Wily.Engine;

namespace Wily.Game;

/// <summary>A carried cover that shows another picture while it is on the move.</summary>
public class FindSlip : UIDragAndDropItem
{
    public Node? objShowWhenDrag;
    public Node? objHideDrag;

    public override void OnDragHandle()
    {
        objShowWhenDrag?.SetActive(true);
        objHideDrag?.SetActive(false);
    }

    public override void OnCancelDragHandle()
    {
        base.OnCancelDragHandle();
        objShowWhenDrag?.SetActive(false);
        objHideDrag?.SetActive(true);
    }

    public override void OnEndDragHandle()
    {
        base.OnEndDragHandle();
        // A found event may have put the cover away; then it keeps whatever it showed.
        if (!Node.ActiveInHierarchy) return;
        objShowWhenDrag?.SetActive(false);
        objHideDrag?.SetActive(true);
    }
}
