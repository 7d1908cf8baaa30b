using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// An item on the pointer router that must be dropped on its target: the right one counts a step there; anything
/// else stays where it was let go.
/// </summary>
public class FindObject : UIDropItemHandler
{
    public float offerPositionY = 0.5f;
    public BoxCollider2D? col;
    public Node? targetPoint;
    public bool isAnswerTrue;
    public ButtonEvent OnFoundEvent = new();

    // A found item that is dropped again must not count a second step.
    bool found;

    protected BoxCollider2D? Col => col ??= GetComponent<BoxCollider2D>() ?? Node.GetComponentInChildren<BoxCollider2D>();

    public override void OnBeginDragHandle() { }
    public override void OnDragHandle() { }

    public override void OnEndDragHandle()
    {
        if (found || !isAnswerTrue || !Contains(Col, targetPoint)) return;
        found = true;
        Log.Debug("Level7ItemDragAndDrop");
        PassStep();
        OnFoundEvent.Invoke();
    }
}
