using System.Numerics;

namespace Wily.Engine;

/// <summary>One pointer's state as the UI event system delivers it. Positions are screen pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    public Vector2 position;
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>The node the raycast hit this frame, or null.</summary>
    public Node? pointerCurrentRaycast;
    /// <summary>The node that took the press.</summary>
    public Node? pointerPress;
    /// <summary>The node receiving the drag.</summary>
    public Node? pointerDrag;
    public bool dragging;
    public bool eligibleForClick;
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }
public interface IInitializePotentialDragHandler { void OnInitializePotentialDrag(PointerEventData e); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }
public interface IDragHandler { void OnDrag(PointerEventData e); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }
/// <summary>A UI drop receiver: the pointer was released over it while dragging something.</summary>
public interface IPointerDropHandler { void OnDrop(PointerEventData e); }
