using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The big tree of the pot level: dragged onto a "Target" it settles at <see cref="tfTarget"/>; it counts once it
/// has both a target and the small <see cref="targetScale"/>, whichever came second.
/// </summary>
public sealed class ZoomTree : ZoomSelect
{
    public Vector3 targetScale = Vector3.One;
    public Node? tfTarget;
    public Node? tfDone;
    public Node? target;
    public ZoomTreeItem? manager;

    public override void OnSelect() { }

    public override void OnDrag(Vector2 positon)
    {
        if (target != null) return;
        var p = Transform.Position;
        Transform.Position = new Vector3(positon, p.Z);
    }

    /// <summary>Stays where it was let go, pinned to that point of the view.</summary>
    public override void OnRelease()
    {
        var rect = RectTransform;
        var cam = Runtime.MainCamera;
        if (rect == null || cam == null) return;
        var at = Transform.Position;
        var v = cam.WorldToViewportPoint(at);
        rect.anchorMin = rect.anchorMax = new Vector2(v.X, v.Y);
        Transform.Position = at;
    }

    public override void OnZoom()
    {
        Transform.LocalScale = targetScale;
        if (target != null) manager?.OnWin();
    }

    public void OnTarget(Node node)
    {
        if (target != null) return;
        target = node;
        if (tfTarget.IsAlive()) Transform.Position = tfTarget!.Transform.Position;
        if (Transform.LocalScale == targetScale) { manager?.OnWin(); return; }
        var done = tfDone;
        GameUltility.DoScaleYoyo2(done, () => { if (done.IsAlive()) done!.SetActive(false); });
    }
}
