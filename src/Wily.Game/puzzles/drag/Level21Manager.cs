using Wily.Engine;

namespace Wily.Game;

/// <summary>Which slot holds which thing (by the thing's type name), and the judge of the full set.</summary>
public sealed class Level21Manager : LockingSlotManager<Level21Handle, Level21ItemDragAndDrop>
{
    public static Level21Manager? instance;

    public List<Node> listText = new();
    public List<Level21ItemDragAndDrop> listDropItems = new();
    public bool isWinGame;

    public bool IsWinGame => isWinGame;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public bool IsFull() => dicts.Count == 3;

    /// <summary>Everything back home and every slot free again; silent, the last thing's miss check speaks.</summary>
    public void ResetItems() => SendHome(listDropItems);

    public void ShowWinText()
    {
        foreach (var n in listText) n.SetActive(true);
    }
}
