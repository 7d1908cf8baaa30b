using Wily.Engine;

namespace Wily.Game;

/// <summary>The erase rules; at the goal the animated prop plays its finish once.</summary>
public sealed class EraseLevel28Manager : EraseBaseManager
{
    /// <summary>The animated prop; its public OnWin() plays the finish animation.</summary>
    public Component? anim;

    public override void OnCompletedLevelHandle()
    {
        base.OnCompletedLevelHandle();
        // The prop's class lives with the animation runtime; any component with a public OnWin() serves.
        anim?.GetType().GetMethod("OnWin", Type.EmptyTypes)?.Invoke(anim, null);
    }
}
