using Wily.Engine;

namespace Wily.Game;

/// <summary>The level-10 robot in the world layer: idle until the win, then its finishing animation in a loop (each call restarts it).</summary>
public class Level10Skeleton : Component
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

    public void OnWin() => anim?.Player?.SetAnimation(0, finish, true);
}
