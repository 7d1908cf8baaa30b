using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A skeleton-animated prop in the world: its idle loop from creation; each <see cref="OnWin"/> plays the
/// finishing animation once from its start (no guard: a second call restarts it).
/// </summary>
public class ObjSpriteControlBase : Component
{
    public SkeletonSprite? anim;
    public string animIdle = "animation";
    public string finish = "finish";
    /// <summary>Playback speed given to the skeleton.</summary>
    public float scaleTime = 2f;

    protected override void Awake()
    {
        anim ??= GetComponent<SkeletonSprite>();
        if (anim == null) { Log.Error($"{GetType().Name} on '{Node.Path}' has no skeleton to animate."); return; }
        anim.Initialize(true);
        anim.timeScale = scaleTime;
        anim.Player?.SetAnimation(0, animIdle, true);
    }

    /// <summary>For level scripts and authored events.</summary>
    public virtual void OnWin() => anim?.Player?.SetAnimation(0, finish, false);
}
