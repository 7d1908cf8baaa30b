using Wily.Engine;

namespace Wily.Game;

/// <summary>A copy-paste level: won when every target has taken a piece.</summary>
public class CopyPasteShapeItem : LevelItem
{
    public List<CopyPasteTarget?> targetList = new();
    public List<CopyPasteSelect?> selectList = new();

    // The pieces take their homes here rather than at creation: a UI level is placed under the level container
    // only after it is built, and a home taken before that would send a piece back off screen.
    public override void OnInit()
    {
        base.OnInit();
        foreach (var target in targetList) target?.OnInit(this);
        foreach (var piece in selectList) piece?.OnInit();
    }

    public virtual void OnAnswer()
    {
        foreach (var target in targetList)
            if (target != null && !target.IsClear()) return;
        LevelManager.Instance.OnWin();
    }
}
