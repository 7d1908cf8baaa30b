namespace Wily.Game;

/// <summary>The level-10 socket: its win also starts the robot's dance.</summary>
public class Level10Handle : DropHandleBase
{
    public Level10Skeleton? skeleton;

    public override void OnCompletedLevelHandle()
    {
        base.OnCompletedLevelHandle();
        skeleton?.OnWin();
    }
}
