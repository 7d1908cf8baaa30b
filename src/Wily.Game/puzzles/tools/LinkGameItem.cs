using Wily.Engine;

namespace Wily.Game;

/// <summary>A link level: won when every question is linked to its own answer.</summary>
public class LinkGameItem : LevelItem
{
    public List<LinkImageQuestion?> questionList = new();

    public override void OnInit()
    {
        base.OnInit();
        foreach (var question in questionList) question?.OnInit(this);
    }

    public void OnAnswer()
    {
        foreach (var question in questionList)
            if (question != null && !question.CheckAnswer()) return;
        LevelManager.Instance.OnWin();
    }
}
