using Wily.Engine;

namespace Wily.Game;

/// <summary>Makes every cover whole again a moment after it is asked to; shows whether there is anything to undo.</summary>
public sealed class UndoAllButton : Component
{
    public float delay = 0.1f;
    CanvasGroup? group;
    Button? button;

    protected override void Awake()
    {
        group = GetComponent<CanvasGroup>();
        button = GetComponent<Button>();
        button?.onClick.AddListener(UndoAll);
    }

    protected override void OnDestroy() => button?.onClick.RemoveListener(UndoAll);

    /// <summary>
    /// A stroke can end because the level is hidden or going (its painter lets go of the finger as it is
    /// disabled): then there is no moment to wait for, and the covers are made whole at once.
    /// </summary>
    public void UndoAll()
    {
        if (IsDestroyed) return;
        if (Node.ActiveInHierarchy) StartRoutine(IUndoAll());
        else PaintSystem.For(Runtime).ClearAll();
    }

    IEnumerable<Wait> IUndoAll()
    {
        yield return Wait.ForSeconds(delay);
        PaintSystem.For(Runtime).ClearAll();
    }

    protected override void Update()
    {
        if (group != null) group.alpha = PaintSystem.For(Runtime).CanUndo ? 1f : 0.5f;
    }
}
