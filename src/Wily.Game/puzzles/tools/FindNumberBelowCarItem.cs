using Wily.Engine;

namespace Wily.Game;

/// <summary>A keypad that is a decoy: every answer is wrong; the tick button hidden under the car wins.</summary>
public class FindNumberBelowCarItem : FindNumberItem
{
    public Button? btnTick;
    public Node? objTick;

    public override void OnInit()
    {
        base.OnInit();
        btnTick?.onClick.AddListener(OnBtnTickClick);
    }

    public override void OnAnswer() => PlaySoundFail();

    public void OnBtnTickClick()
    {
        if (objTick.IsAlive()) objTick!.SetActive(true);
        LevelManager.Instance.OnWin();
    }
}
