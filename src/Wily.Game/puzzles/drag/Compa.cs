using Wily.Engine;

namespace Wily.Game;

/// <summary>The compass: touching it draws the perfect circle and wins.</summary>
public sealed class Compa : ZoomSelect
{
    public Node? circleObj;

    public override void OnSelect()
    {
        if (circleObj.IsAlive()) circleObj!.SetActive(true);
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_RIGHT, 1);
        LevelManager.Instance.OnWin();
    }
}
