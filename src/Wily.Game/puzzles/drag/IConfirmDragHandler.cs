namespace Wily.Game;

/// <summary>A box that props are pushed into and that judges its contents on a confirm.</summary>
public interface IConfirmDragHandler
{
    /// <summary>True when the box took the item.</summary>
    bool OnPushItem(UIDropItemHandler item);
    void OnClickConfirm();
}
