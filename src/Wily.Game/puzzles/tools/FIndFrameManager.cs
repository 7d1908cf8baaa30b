using Wily.Engine;

namespace Wily.Game;

/// <summary>The frames still to tick off; the level is won when the last one is.</summary>
public sealed class FIndFrameManager : Component
{
    public List<FindFrame> frameList = new();

    public void OnComplete(FindFrame frame)
    {
        // A frame reported twice, or one that is not on the list, does not count.
        if (!frameList.Remove(frame)) return;
        if (frameList.Count == 0) LevelManager.Instance.OnWin();
    }
}
