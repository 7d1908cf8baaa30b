using Wily.Engine;

namespace Wily.Game;

/// <summary>The pot level: once the tree is planted small, the two friends it stood between walk to each other.</summary>
public sealed class ZoomTreeItem : LevelItem
{
    /// <summary>How far apart the two end, and how fast they walk (world units, per second).</summary>
    public const float MeetGap = 0.5f, WalkSpeed = 1f;

    public ZoomTree? zoomTree;
    public Node? botTf, girlTf;
    bool walking;

    public override void OnInit()
    {
        base.OnInit();
        walking = false;
        if (zoomTree == null) return;
        zoomTree.target = null;
        zoomTree.manager = this;
    }

    public void OnWin()
    {
        if (walking || isEnd) return;
        walking = true;
        if (!botTf.IsAlive() || !girlTf.IsAlive()) { LevelManager.Instance.OnWin(); return; }
        float bx = botTf!.Transform.Position.X, gx = girlTf!.Transform.Position.X;
        botTf.Transform.MoveXTo((bx + gx - MeetGap) * 0.5f, WalkSpeed).SetSpeedBased();
        girlTf.Transform.MoveXTo((bx + gx + MeetGap) * 0.5f, WalkSpeed).SetSpeedBased()
            .OnComplete(() => LevelManager.Instance.OnWin());
    }
}
