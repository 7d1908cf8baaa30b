using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A skeleton-animated prop on the UI canvas: its idle loop from creation, its finishing animation once on the
/// first <see cref="OnWin"/> (it then holds its last frame). Later calls change nothing.
/// </summary>
public class UiSkeletonControlBase : Component
{
    public SkeletonImage? anim;
    public string animIdle = "animation";
    public string finish = "finish";
    /// <summary>Playback speed given to the graphic.</summary>
    public float scaleTime = 2f;
    /// <summary>The finishing animation has been started.</summary>
    public bool isWin;

    protected override void Awake()
    {
        isWin = false;
        anim ??= GetComponent<SkeletonImage>();
        if (anim == null) { Log.Error($"{GetType().Name} on '{Node.Path}' has no skeleton to animate."); return; }
        anim.Initialize(true);
        anim.timeScale = scaleTime;
        anim.Player?.SetAnimation(0, animIdle, true);
    }

    /// <summary>For level scripts and authored events: plays the finishing animation once, the first time only.</summary>
    public virtual void OnWin()
    {
        if (isWin) return;
        isWin = true;
        anim?.Player?.SetAnimation(0, finish, false);
    }
}
