using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The receiver of hold-to-arm items: only an armed item ("ReadyToUse") let go inside its box is taken and counts a
/// step; anything else sounds wrong and is sent home.
/// </summary>
public class FindTarget : Component, IDropHandler
{
    public List<Node> objHideList = new();
    public List<Node> objShowList = new();
    /// <summary>Its own box, taken on first use.</summary>
    public BoxCollider2D? col;
    public ButtonEvent OnFailedEvent = new();

    public void OnRelease(Transform target)
    {
        if (target == null || !target.Node.IsAlive()) return;
        col ??= GetComponent<BoxCollider2D>();
        var p = target.Position;
        bool inside = col != null && col.OverlapPoint(new System.Numerics.Vector2(p.X, p.Y));
        if (!inside)
        {
            AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
            SendHome(target);
            OnFailedEvent.Invoke();
            return;
        }
        if (target.Node.Name == UIHoldingDragItem.ReadyName)
        {
            target.Node.SetActive(false);
            if (LevelManager.HasInstance) LevelManager.Instance.LevelItem?.Passed();
            foreach (var n in objHideList) if (n.IsAlive()) n.SetActive(false);
            foreach (var n in objShowList) if (n.IsAlive()) n.SetActive(true);
            return;
        }
        OnFailedEvent.Invoke();
        SendHome(target);
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
    }

    static void SendHome(Transform target)
    {
        foreach (var c in target.Node.Components)
            if (c is IDropItemHandler item) { item.ResetPosition(0.4f); return; }
    }
}
