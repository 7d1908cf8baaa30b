using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A keypad level: each digit fills the next empty slot, clear empties them, the answer button checks them. A
/// wrong answer pulses the wrong mark and locks the answer button until the pulse ends.
/// </summary>
public class FindNumberItem : LevelItem
{
    /// <summary>The keypad: button i enters the digit i.</summary>
    public List<Button?> btnList = new();
    public List<FindNumberAnswer?> answerList = new();
    public Button? btnAnswer;
    public Button? btnClear;
    public Node? tfWrong;
    /// <summary>What hides the things to count: while it shows, no count is right, since nothing was seen.</summary>
    public Node? cover;

    public override void OnInit()
    {
        base.OnInit();
        for (int i = 0; i < btnList.Count; i++)
        {
            int number = i;
            btnList[i]?.onClick.AddListener(() => OnChoiseNumber(number));
        }
        OnClear();
        if (btnClear != null)
        {
            btnClear.onClick.RemoveAllListeners();
            btnClear.onClick.AddListener(OnClear);
        }
        if (btnAnswer != null)
        {
            btnAnswer.onClick.RemoveAllListeners();
            btnAnswer.onClick.AddListener(OnAnswer);
        }
    }

    public void OnChoiseNumber(int number)
    {
        foreach (var slot in answerList)
        {
            if (slot == null || !slot.isEmpty) continue;
            slot.SetNumber(number);
            return;
        }
    }

    public void OnClear()
    {
        foreach (var slot in answerList) slot?.OnInit();
    }

    public virtual void OnAnswer()
    {
        bool right = answerList.Count > 0 && !(cover.IsAlive() && cover!.ActiveInHierarchy);
        foreach (var slot in answerList)
            if (slot == null || !slot.Check()) { right = false; break; }
        if (right)
        {
            LevelManager.Instance.OnWin();
            return;
        }
        if (btnAnswer != null) btnAnswer.interactable = false;
        PlaySoundFail();
        // Without a mark to pulse the button would stay locked for good.
        if (!tfWrong.IsAlive()) { OnTfWrongScaleDone(); return; }
        GameUltility.DoScaleYoyo2(tfWrong, OnTfWrongScaleDone);
    }

    public void OnTfWrongScaleDone()
    {
        if (btnAnswer != null) btnAnswer.interactable = true;
        if (tfWrong.IsAlive()) tfWrong!.SetActive(false);
    }
}
