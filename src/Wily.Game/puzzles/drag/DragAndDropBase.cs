using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A UI prop that follows the finger. While carried it lets the UI raycast pass through it; a receiving area
/// claims it through trigger contact after the release.
/// </summary>
public class DragAndDropBase : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public RectTransform? rectTransform;
    public CanvasGroup? canvasGroup;
    public Vector3 cacheStartPos;
    public bool isCanDrag = true;
    public bool isDragging;
    public Camera? cam;

    protected override void Awake()
    {
        rectTransform = RectTransform;
        canvasGroup ??= GetComponent<CanvasGroup>();
        cam = Runtime.MainCamera;
    }

    protected override void Start() => cacheStartPos = Transform.Position;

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

    public void ResetPosition(Action? OnCompleteEvent)
    {
        Transform.MoveTo(cacheStartPos, 0.4f).OnComplete(() => OnCompleteEvent?.Invoke());
    }
}
