using Wily.Engine;

namespace Wily.Game;

/// <summary>The erase rules; at the goal the animated prop plays its finish once.</summary>
public sealed class EraseLevel28Manager : EraseBaseManager
{
    /// <summary>The animated prop that plays its finish at the goal.</summary>
    public UiSkeletonControlBase? anim;

    public override void OnCompletedLevelHandle()
    {
        base.OnCompletedLevelHandle();
        anim?.OnWin();
    }
}
