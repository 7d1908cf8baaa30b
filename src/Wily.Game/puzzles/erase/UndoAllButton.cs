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

    public void UndoAll() => StartRoutine(IUndoAll());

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
