using System.Numerics;

namespace Wily.Engine;

/// <summary>One pointer's state as the UI event system delivers it. Positions are screen pixels, origin bottom-left.</summary>
public sealed class PointerEventData
{
    public int pointerId;
    /// <summary>0 is the left button; touches count as the left button.</summary>
    public int button;
    public Vector2 position;
    /// <summary>Movement since the pointer was last processed; zero in the press frame.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    /// <summary>The node the raycast hit this frame, or null.</summary>
    public Node? pointerCurrentRaycast;
    /// <summary>The node the last press landed on (the topmost raycast target under it), or null.</summary>
    public Node? pointerPressRaycast;
    /// <summary>The node that took the press.</summary>
    public Node? pointerPress;
    /// <summary>The node that will get the click if the pointer is released over it.</summary>
    public Node? pointerClick;
    /// <summary>The node receiving the drag.</summary>
    public Node? pointerDrag;
    /// <summary>The deepest node the pointer is over (enter events went to it and its ancestors).</summary>
    public Node? pointerEnter;
    /// <summary>Every node that got an enter event and no exit yet.</summary>
    public readonly List<Node> hovered = new();
    public bool dragging;
    public bool eligibleForClick;
    /// <summary>Wheel notches of this frame (y up is away from the player, x right); zero outside scroll events.</summary>
    public Vector2 scrollDelta;

    /// <summary>Whether a press is being tracked (between press and release).</summary>
    internal bool pressed;
    /// <summary>The frame of the last press.</summary>
    internal int pressFrame = -1;
    /// <summary>Set when the pointer's state was dropped; a dispatch in progress stops at its next step.</summary>
    internal bool dropped;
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
/// <summary>Receives the mouse wheel over its node or a child.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }
