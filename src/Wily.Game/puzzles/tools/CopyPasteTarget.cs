using Wily.Engine;

namespace Wily.Game;

/// <summary>A place that takes one of the pieces it lists; once it has taken one it is satisfied and takes no more.</summary>
public class CopyPasteTarget : Component
{
    public List<CopyPasteSelect?> selectList = new();
    public CopyPasteShapeItem? manager;

    public void OnInit(CopyPasteShapeItem manager) => this.manager = manager;

    public bool CheckSelect(CopyPasteSelect select) => selectList.Contains(select);

    public virtual void OnAnswer(CopyPasteSelect select)
    {
        selectList.Clear();
        manager?.OnAnswer();
    }

    public bool IsClear() => selectList.Count == 0;
}
