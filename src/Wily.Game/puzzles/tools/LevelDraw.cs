using Wily.Engine;

namespace Wily.Game;

/// <summary>A drawing level: won when the last checker is satisfied; a stroke that satisfies none shows the cross.</summary>
public sealed class LevelDraw : LevelItem
{
    public Node? objStart;
    public Node? objEnd;
    public Node? tfWrong;

    public void OnRight()
    {
        if (objStart.IsAlive()) objStart!.SetActive(false);
        if (objEnd.IsAlive()) objEnd!.SetActive(true);
        LevelManager.Instance.OnWin();
    }

    public void OnWrong()
    {
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
        if (tfWrong.IsAlive()) tfWrong!.SetActive(true);
    }
}
