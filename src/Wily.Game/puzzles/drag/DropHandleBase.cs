using Wily.Engine;

namespace Wily.Game;

/// <summary>A receiving area that notices released props through trigger contact.</summary>
public class DropHandleBase : Component, IDropHandler, ITriggerHandler
{
    public bool isDone;

    public virtual void OnRelease(Transform target) { }

    public void OnDrop(PointerEventData? eventData)
    {
        if (eventData?.pointerDrag != null) OnCheckCompletedHandle(eventData);
        else Log.Error("Can not HANDLE OnDrop");
    }

    protected virtual void OnCheckCompletedHandle(PointerEventData eventData) { }

    /// <summary>Ends the level at once through the level manager (repeated calls are ignored there).</summary>
    public virtual void OnCompletedLevelHandle() => LevelManager.Instance.OnWin();

    public virtual void OnLoseLevelHandle() { }

    public virtual void OnTriggerStay2D(Collider2D other) { }

    /// <summary>
    /// The prop of type <typeparamref name="T"/> behind a trigger contact, once it has been let go: a handle claims
    /// only a prop at rest, so the claim lands in the physics steps right after the release.
    /// </summary>
    protected static T? Released<T>(Collider2D other) where T : DragAndDropBase
    {
        var prop = other.GetComponent<T>();
        return prop != null && !prop.isDragging ? prop : null;
    }
}
