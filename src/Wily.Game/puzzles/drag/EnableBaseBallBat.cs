using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Shows or hides the bat a skeleton-animated character holds: the attachment of its "Stick" slot, remembered at
/// start and (by default) cleared until <see cref="EnableStick"/> puts it back.
/// </summary>
public class EnableBaseBallBat : Component
{
    public const string slotKey = "Stick";

    public Slot? stickSlot;
    public AttachmentData? attachment;
    public bool disableWhenStart = true;

    protected override void Start()
    {
        if (stickSlot != null) return;
        var skeleton = (GetComponent<SkeletonImage>() as ISkeletonComponent ?? GetComponent<SkeletonSprite>())?.Skeleton;
        stickSlot = skeleton?.FindSlot(slotKey);
        if (stickSlot == null)
        {
            Log.Warning($"EnableBaseBallBat on '{Node.Path}': the skeleton has no \"{slotKey}\" slot; nothing to show or hide.");
            return;
        }
        attachment = stickSlot.Attachment;
        if (disableWhenStart) stickSlot.Attachment = null;
    }

    public void EnableStick()
    {
        if (stickSlot == null) return;
        stickSlot.Attachment = attachment;
        Runtime.RequestFrame();
    }

    public void DisableStick()
    {
        if (stickSlot == null) return;
        stickSlot.Attachment = null;
        Runtime.RequestFrame();
    }
}
