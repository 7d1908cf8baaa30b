/*
 * Collects dropped items and passes the level step on the fifth distinct one. OnPushItem tests the
 * item's position against the box collider and either keeps it in listItems or sends it home,
 * while OnClickConfirm judges the count on demand. Both lead a full box to Success, which sets
 * isDone; from then on pushes are sent home and confirms are ignored.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The toy box of level 17: it takes what is let go inside it and is right with exactly five things in it. A
/// confirm with any other count flashes the cross and empties the box.
/// </summary>
public sealed class Level17Handle : Component, IConfirmDragHandler
{
    public const int Needed = 5;
    public List<UIDropItemHandler> listItems = new();
    public BoxCollider2D? col;
    public Node? transCheckDone;
    public Node? transCheckFailed;
    bool isDone;

    protected override void Start()
    {
        col ??= GetComponent<BoxCollider2D>();
        if (transCheckDone != null) transCheckDone.Transform.LocalScale = Vector3.Zero;
        if (transCheckFailed != null) transCheckFailed.Transform.LocalScale = Vector3.Zero;
    }

    public bool OnPushItem(UIDropItemHandler item)
    {
        var p = item.Transform.Position;
        // The test uses the item's position, not its outline, so an item that merely overlaps the
        // edge is refused.
        if (isDone || col == null || !col.OverlapPoint(new Vector2(p.X, p.Y)))
        {
            item.ResetPosition(0.4f);
            return false;
        }
        // The same thing pushed again is still one thing in the box.
        if (!listItems.Contains(item)) listItems.Add(item);
        // The pulse below is relative, so it needs a full-size start: 1 to 0.9 and back to 1.
        Transform.LocalScale = Vector3.One;
        Transform.ScaleTo(new Vector3(-0.1f, -0.1f, -0.1f), 0.15f).SetRelative().SetLoops(2, LoopType.Yoyo);
        if (listItems.Count == Needed) Success();
        return true;
    }

    public void OnClickConfirm()
    {
        if (isDone) return;
        if (listItems.Count == Needed) { Success(); return; }
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
        var mark = transCheckFailed;
        if (mark == null) { EmptyBox(); return; }
        mark.Transform.LocalScale = Vector3.Zero;
        // The box empties about 1 s after the confirm: 0.3 s growing, 0.4 s hold, 0.3 s shrinking.
        mark.Transform.ScaleTo(Vector3.One, 0.3f).SetEase(Ease.OutBack).OnComplete(() =>
            mark.Transform.ScaleTo(Vector3.Zero, 0.3f).SetDelay(0.4f).OnComplete(EmptyBox));
    }

    void EmptyBox()
    {
        foreach (var item in listItems.ToArray())
            if (item.IsAlive()) item.ResetPosition(0.4f);
        listItems.Clear();
    }

    void Success()
    {
        isDone = true;
        if (transCheckFailed != null)
        {
            // A cross still flashing from an earlier confirm would end in EmptyBox and send the
            // winning items home.
            Tweens.Kill(transCheckFailed.Transform);
            transCheckFailed.Transform.LocalScale = Vector3.Zero;
        }
        if (transCheckDone == null) { PassStep(); return; }
        transCheckDone.Transform.LocalScale = Vector3.Zero;
        transCheckDone.Transform.ScaleTo(Vector3.One, 0.4f).SetDelay(0.2f).SetEase(Ease.OutBack).OnComplete(PassStep);
    }

    static void PassStep()
    {
        if (LevelManager.HasInstance) LevelManager.Instance.LevelItem?.Passed();
    }
}
