using Wily.Engine;

namespace Wily.Game;

/// <summary>A receiving area that notices released props through trigger contact.</summary>
public class DropHandleBase : Component, IDropHandler, ITriggerHandler
{
    public bool isDone;

    public virtual void OnRelease(Transform target) { }

    public virtual void OnDrop(PointerEventData? eventData)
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
    /// only a prop at rest, so the claim lands in the physics steps right after the release. The contacts of one
    /// step are all reported after it, so a contact can be stale by the time it arrives (a judge earlier in the same
    /// batch sent the prop home); such a prop is no longer over this handle and is not taken.
    /// </summary>
    protected T? Released<T>(Collider2D other) where T : DragAndDropBase
    {
        var prop = other.GetComponent<T>();
        if (prop == null || prop.isDragging) return null;
        var mine = GetComponent<Collider2D>();
        return mine == null || Overlaps(mine.bounds, other.bounds) ? prop : null;
    }

    static bool Overlaps(Bounds a, Bounds b) =>
        a.min.X <= b.max.X && b.min.X <= a.max.X && a.min.Y <= b.max.Y && b.min.Y <= a.max.Y;
}
