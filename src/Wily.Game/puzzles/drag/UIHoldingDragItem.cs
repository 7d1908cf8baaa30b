using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A router prop armed by holding it still: after <see cref="timeDelay"/> seconds of an unmoving press it is renamed
/// "ReadyToUse" and grows by half, for good. Every release, armed or not, is told to its drop handler.
/// </summary>
public class UIHoldingDragItem : UIDropItemHandler
{
    public const string ReadyName = "ReadyToUse";

    public bool canBigger;
    /// <summary>When not authored, the first drop handler on the prop's node or its ancestors, kept once found.</summary>
    public IDropHandler? dropHandler;
    public bool isHolding;
    public float timer;
    public float timeDelay = 1.5f;

    public bool IsArmed => Node.Name == ReadyName;

    public override void OnBeginDragHandle()
    {
        timer = 0;
        isHolding = true;
    }

    // Any movement spoils the hold: the count starts again only with a new press.
    public override void OnDragHandle() => isHolding = false;

    public override void OnEndDragHandle()
    {
        dropHandler ??= GetComponentInParent<IDropHandler>();
        isHolding = false;
        dropHandler?.OnRelease(Transform);
    }

    public override void OnCancelDragHandle()
    {
        base.OnCancelDragHandle();
        isHolding = false;
    }

    protected override void Update()
    {
        if (IsArmed || !canBigger || !isHolding) return;
        timer += Runtime.Time.deltaTime;
        if (timer < Holds.Needed(timeDelay)) return;
        Node.Name = ReadyName;
        Transform.ScaleTo(new Vector3(0.5f, 0.5f, 0.5f), 0.5f).SetRelative();
    }
}
