using System.Numerics;
using Wily.Engine;

namespace Wily.Engine.Tests.UI;

/// <summary>
/// A runtime with a main camera and a canvas at the reference screen (1080 x 1920, so one canvas unit is one pixel),
/// helpers that place boxes by screen pixels and feed the pointer.
/// </summary>
sealed class UiFixture
{
    public const float Dt = 1f / 60f;
    public readonly Runtime Rt;
    public readonly Node Canvas;
    public readonly List<string> Log = new();

    public UiFixture()
    {
        Rt = new Runtime();
        var cam = new Node("Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>().orthographicSize = 5;
        cam.Transform.Position = new Vector3(0, 0, -10);
        Canvas = NewCanvas("Canvas", 0);
    }

    public Node NewCanvas(string name, int sortingOrder)
    {
        var n = new Node(name, rect: true);
        var c = n.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        c.UpdateLayout();
        return n;
    }

    /// <summary>A box whose lower-left corner is at screen pixel (x, y), with an image (raycast target) unless told not to.</summary>
    public Node Box(string name, Node parent, float x, float y, float w, float h, bool image = true)
    {
        var n = new Node(name, parent, rect: true);
        var rt = n.RectTransform!;
        rt.sizeDelta = new Vector2(w, h);
        rt.Position = UIGeometry.ScreenToWorld(parent, new Vector2(x + w / 2, y + h / 2));
        if (image) n.AddComponent<Image>();
        return n;
    }

    public Recorder Record(Node n)
    {
        var r = n.AddComponent<Recorder>();
        r.Log = Log;
        return r;
    }

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Rt.Step(Dt); }

    public void Touch(int id, float x, float y, TouchPhase phase) { Rt.Input.FeedTouch(id, new Vector2(x, y), phase); Step(); }
    public void MouseDown(float x, float y) { Rt.Input.FeedMouseButton(true, new Vector2(x, y)); Step(); }
    public void MouseMove(float x, float y) { Rt.Input.FeedMouseMove(new Vector2(x, y)); Step(); }
    public void MouseUp(float x, float y) { Rt.Input.FeedMouseButton(false, new Vector2(x, y)); Step(); }

    public string[] Take()
    {
        var a = Log.ToArray();
        Log.Clear();
        return a;
    }
}

/// <summary>Handles every pointer event and writes "node:event" lines.</summary>
class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
    IPointerExitHandler, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerDropHandler
{
    public List<string> Log = new();
    void Add(string e) => Log.Add($"{name}:{e}");
    public void OnPointerDown(PointerEventData e) => Add("down");
    public void OnPointerUp(PointerEventData e) => Add("up");
    public void OnPointerClick(PointerEventData e) => Add("click");
    public void OnPointerEnter(PointerEventData e) => Add("enter");
    public void OnPointerExit(PointerEventData e) => Add("exit");
    public void OnInitializePotentialDrag(PointerEventData e) => Add("potential");
    public void OnBeginDrag(PointerEventData e) => Add("begin");
    public void OnDrag(PointerEventData e) => Add("drag");
    public void OnEndDrag(PointerEventData e) => Add("end");
    public void OnDrop(PointerEventData e) => Add("drop");
}
