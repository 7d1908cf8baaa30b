using Wily.Engine;

namespace Wily.Game;

/// <summary>The erase rules; at the goal the disguise (<see cref="objHead"/>) goes first.</summary>
public sealed class EraseLevel31Manager : EraseBaseManager
{
    public Node? objHead;

    public override void OnCompletedLevelHandle()
    {
        objHead?.SetActive(false);
        base.OnCompletedLevelHandle();
    }
}
