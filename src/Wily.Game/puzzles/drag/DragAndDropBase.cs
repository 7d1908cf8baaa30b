using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A UI prop that follows the finger. While carried it lets the UI raycast pass through it; a receiving area
/// claims it through trigger contact after the release. With pick-up-by-click on, a click without a drag picks
/// the prop up, it follows the pointer with no button held, and the next press lets it go through the same
/// release path as a drag. While game time stands still the prop does not move, and a drag that ends then is
/// called off: the prop is put back where the press found it, for no handle to claim.
/// </summary>
public class DragAndDropBase : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? rectTransform;
    public CanvasGroup? canvasGroup;
    public Vector3 cacheStartPos;
    public bool isCanDrag = true;
    public bool isDragging;
    public Camera? cam;
    /// <summary>Picked up by a click and following the pointer until the next press.</summary>
    public bool isCarried;
    // The press that dropped a carried prop: its own release, drag and end are not a new pick-up.
    bool pressDropped;
    Vector3 pressPosition;

    protected override void Awake()
    {
        rectTransform = RectTransform;
        canvasGroup ??= GetComponent<CanvasGroup>();
        cam = Runtime.MainCamera;
    }

    protected override void Start() => cacheStartPos = Transform.Position;

    protected override void Update()
    {
        if (!isCarried || Runtime.Time.IsStopped) return;
        if (!isCanDrag) { isCarried = false; return; }
        var input = Runtime.Input;
        var at = input.touchCount > 0 ? input.GetTouch(0).position : input.mousePositionPixels;
        OnDrag(new PointerEventData { pointerId = EventSystem.MousePointerId, position = at });
    }

    void IPointerDownHandler.OnPointerDown(PointerEventData e)
    {
        pressDropped = false;
        pressPosition = Transform.Position;
        if (isCarried)
        {
            isCarried = false;
            pressDropped = true;
            Runtime.Events.Record("prop_dropped", ("name", Node.Name));
            OnEndDrag(e);
            return;
        }
        OnPointerDown(e);
    }

    void IPointerUpHandler.OnPointerUp(PointerEventData e)
    {
        if (pressDropped || e.dragging || !CanPickUp || !PlayerSettings.PickUpByClick || Runtime.Time.IsStopped) return;
        isCarried = true;
        Runtime.Events.Record("prop_picked_up", ("name", Node.Name));
        OnBeginDrag(e);
        // The dropping click has to land on the prop itself, not on what lies under it.
        if (canvasGroup != null) canvasGroup.blocksRaycasts = true;
        OnDrag(e);
    }

    void IBeginDragHandler.OnBeginDrag(PointerEventData e) { if (!pressDropped) OnBeginDrag(e); }
    void IDragHandler.OnDrag(PointerEventData e) { if (!pressDropped && !Runtime.Time.IsStopped) OnDrag(e); }

    void IEndDragHandler.OnEndDrag(PointerEventData e)
    {
        if (pressDropped) return;
        if (Runtime.Time.IsStopped) CancelDrag();
        else OnEndDrag(e);
    }

    void CancelDrag()
    {
        if (canvasGroup != null) canvasGroup.blocksRaycasts = true;
        isDragging = false;
        Tweens.Kill(Transform);
        var back = pressPosition - Transform.Position;
        Transform.Position = pressPosition;
        OnDragCancelled(back);
    }

    /// <summary>A drag called off, the prop moved <paramref name="back"/>: what else the drag changed is put back.</summary>
    protected virtual void OnDragCancelled(Vector3 back) { }

    /// <summary>Whether a click may pick the prop up; a prop locked in a slot that a drag can free says so here.</summary>
    protected virtual bool CanPickUp => isCanDrag;

    public virtual void OnPointerDown(PointerEventData e) { }

    public virtual void OnBeginDrag(PointerEventData e)
    {
        if (canvasGroup != null) canvasGroup.blocksRaycasts = false;
        isDragging = true;
    }

    public virtual void OnDrag(PointerEventData e)
    {
        if (!isCanDrag) return;
        var camera = cam.IsAlive() ? cam! : Runtime.MainCamera;
        if (camera == null) return;
        var world = camera.ScreenToWorldPoint(new Vector3(e.position, 0));
        // The prop stays on its canvas plane; only x and y follow the finger.
        Transform.Position = new Vector3(world.X, world.Y, Transform.Position.Z);
    }

    public virtual void OnEndDrag(PointerEventData e)
    {
        if (canvasGroup != null) canvasGroup.blocksRaycasts = true;
        isDragging = false;
        if (isCanDrag) ResetPosition(null);
    }

    public void ResetPosition(Action? onCompleteEvent)
    {
        Transform.MoveTo(cacheStartPos, 0.4f).OnComplete(() => onCompleteEvent?.Invoke());
    }

    /// <summary>Back to the start at once, dropping any glide on the way.</summary>
    public void SnapHome()
    {
        Tweens.Kill(Transform);
        Transform.Position = cacheStartPos;
    }

    /// <summary>
    /// After <paramref name="delay"/> of game time, unless a handle has claimed the prop by then (<see cref="isCanDrag"/>
    /// cleared), the release was a miss. The claim arrives through trigger contact in the physics steps after the
    /// release, so this delay is what gives it the time to land.
    /// </summary>
    protected void StartMissCheck(float delay, Action onMiss) => StartRoutine(IMissCheck(delay, onMiss));

    IEnumerable<Wait> IMissCheck(float delay, Action onMiss)
    {
        yield return Wait.ForSeconds(delay);
        if (isCanDrag && !isDragging) onMiss();
    }

    /// <summary>The prop's centre is off the camera's view (let go beyond the window's edge).</summary>
    protected bool IsOutOfView()
    {
        var camera = cam.IsAlive() ? cam! : Runtime.MainCamera;
        if (camera == null) return false;
        var v = camera.WorldToViewportPoint(Transform.Position);
        return v.X < 0 || v.X > 1 || v.Y < 0 || v.Y > 1;
    }
}
