namespace Wily.Game;

/// <summary>The level-28 snowman: his idle pose stands still until the win, then he plays his finish once.</summary>
public class Level28Skeleton : UiSkeletonControlBase
{
    protected override void Awake()
    {
        base.Awake();
        if (anim?.Player != null) anim.Player.TimeScale = 0f;
    }

    public override void OnWin()
    {
        if (anim?.Player != null) anim.Player.TimeScale = scaleTime;
        base.OnWin();
    }
}
