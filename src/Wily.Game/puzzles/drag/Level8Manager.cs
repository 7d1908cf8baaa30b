using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The tank: once three things are in the water it judges them. All floaters is one step of the level; any
/// sinker plays the wrong sound, pops the cross up and down, and sends the three home.
/// </summary>
public sealed class Level8Manager : Component
{
    public List<Level8ItemDragAndDrop> itemAssigned = new();
    public Level8ItemDragAndDrop[] allItems = Array.Empty<Level8ItemDragAndDrop>();
    public Node? imgError;
    // The cross is up and the wrong set is on its way home: nothing new goes in until it has left.
    bool isJudging;

    public void OnAssign(Level8ItemDragAndDrop item)
    {
        if (isJudging)
        {
            item.GoHome();
            return;
        }
        // A thing already in the water was only moved within it: it is one of the three once.
        if (itemAssigned.Contains(item)) return;
        itemAssigned.Add(item);
        if (itemAssigned.Count < 3) return;

        bool anyWrong = false;
        foreach (var it in itemAssigned)
        {
            if (it.isAnswerTrue) continue;
            anyWrong = true;
            PlayWrong();
        }
        if (!anyWrong)
        {
            LevelManager.Instance.LevelItem?.Passed();
            return;
        }
        isJudging = true;
        PlayWrong();
        if (imgError == null) { SendAllHome(); return; }
        var mark = imgError.Transform;
        Tweens.Kill(mark);
        mark.LocalScale = Vector3.Zero;
        mark.ScaleTo(Vector3.One, 0.3f).SetDelay(0.12f).SetEase(Ease.OutBack).OnComplete(() =>
            mark.ScaleTo(Vector3.Zero, 0.3f).SetDelay(0.2f).OnComplete(SendAllHome));
    }

    public void OnRemoveItem(Level8ItemDragAndDrop item) => itemAssigned.Remove(item);

    void SendAllHome()
    {
        foreach (var it in itemAssigned) it.GoHome();
        itemAssigned.Clear();
        isJudging = false;
    }

    static void PlayWrong() => AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
}
