namespace Wily.Game;

/// <summary>The level-10 robot in the world layer: idle until the win, then its finishing animation in a loop (each call restarts it).</summary>
public class Level10Skeleton : ObjSpriteControlBase
{
    public override void OnWin() => anim?.Player?.SetAnimation(0, finish, true);
}
