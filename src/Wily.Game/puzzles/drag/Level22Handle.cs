using Wily.Engine;

namespace Wily.Game;

/// <summary>The chef's eyes: only the swimming goggles, resting there after a release, end the level.</summary>
public sealed class Level22Handle : DropHandleBase
{
    /// <summary>Runs at the claim, before the win: the level's pictures of the happy ending.</summary>
    public ButtonEvent onClaimed = new();

    public override void OnTriggerStay2D(Collider2D other)
    {
        if (isDone) return;
        var prop = Released<Level22ItemDragAndDrop>(other);
        if (prop == null || prop.type != AnswerType.MaskRange) return;
        isDone = true;
        onClaimed.Invoke();
        OnCompletedLevelHandle();
    }
}
