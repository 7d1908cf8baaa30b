using Wily.Engine;

namespace Wily.Game;

/// <summary>A reverse marker inside a piece: where the neighbour named by <see cref="targetId"/> belongs.</summary>
public sealed class Level15HidenPieces : Component
{
    public int targetId;
    public RectTransform? parentRect;
    public Level15ItemDragAndDrop? parentHandle;
    public RectTransform? rectTransform;

    protected override void Awake() => rectTransform = RectTransform;
}
