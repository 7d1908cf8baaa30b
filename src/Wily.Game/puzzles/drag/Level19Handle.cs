using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Level 19's judge: one pose per shadow; once every shadow has a pose, all right wins, anything else sends
/// every pose home after a short pause with the UI input off.
/// </summary>
public sealed class Level19Handle : Component
{
    public int missonCount = 3;
    public Dictionary<string, Level19ItemDragAndDrop> dic = new();
    public ButtonEvent onFailedEvent = new();
    bool inputHeld;

    public void OnAssign(Level19ItemDragAndDrop itemAdd, Node checkPoint)
    {
        Forget(itemAdd);
        if (dic.TryGetValue(checkPoint.Name, out var other) && other != itemAdd)
        {
            if (other.IsAlive()) other.ResetPosition(0.4f);
            dic.Remove(checkPoint.Name);
        }
        dic[checkPoint.Name] = itemAdd;
        if (dic.Count != missonCount) return;
        if (dic.Values.All(i => i.isAssignTrue))
        {
            if (LevelManager.HasInstance) LevelManager.Instance.LevelItem?.Passed();
            return;
        }
        onFailedEvent.Invoke();
        AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
        SetUiInput(false);
        Tweens.DelayedCall(this, 0.2f, () =>
        {
            foreach (var item in dic.Values.ToArray())
                if (item.IsAlive()) item.ResetPosition(0.4f);
            dic.Clear();
            SetUiInput(true);
        }, ignoreTimeScale: false);
    }

    public void OnRemove(Level19ItemDragAndDrop itemAdd) => Forget(itemAdd);

    // By the prop itself, not by its last checkpoint name: a pose pushed off its shadow keeps that stale name.
    void Forget(Level19ItemDragAndDrop item)
    {
        foreach (var (key, value) in dic.ToArray())
            if (value == item) dic.Remove(key);
    }

    void SetUiInput(bool on)
    {
        inputHeld = !on;
        if (GameInput.HasInstance) GameInput.Instance.IsDisableInput(!on);
    }

    // A level left during the pause must not leave the whole UI switched off.
    protected override void OnDestroy()
    {
        if (inputHeld) SetUiInput(true);
    }
}
