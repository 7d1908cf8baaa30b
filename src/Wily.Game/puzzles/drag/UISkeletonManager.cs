using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Plays a UI skeleton's idle loop from the first frame and, when the level it sits in is won (its
/// <see cref="ISkeletonManager.OnVictoryEvent"/>), its victory loop. Outside any level it only idles.
/// </summary>
public class UISkeletonManager : Component
{
    public SkeletonImage? skeleton;
    public string idle = "animation";
    public string victory = "finish";
    public bool isPlayIdleOnStart = true;

    ButtonEvent? subscribed;

    protected override void Start()
    {
        if (skeleton != null && isPlayIdleOnStart) skeleton.Player?.SetAnimation(0, idle, true);
        var level = GetComponentInParent<ISkeletonManager>();
        if (level == null) return;
        subscribed = level.OnVictoryEvent;
        subscribed?.AddListener(PlayAnimationEnd);
    }

    public void PlayAnimationEnd()
    {
        if (!this.IsAlive()) return;
        skeleton?.Player?.SetAnimation(0, victory, true);
    }

    // The level's event object can outlive this prop (a level reset rebuilds props); it must not call into a dead one.
    protected override void OnDestroy() => subscribed?.RemoveListener(PlayAnimationEnd);
}
