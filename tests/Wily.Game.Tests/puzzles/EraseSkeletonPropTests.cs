using System.Numerics;
using Wily.Engine;
using static Wily.Game.Tests.puzzles.EraseRulesTests;

namespace Wily.Game.Tests.puzzles;

/// <summary>The erase levels with an animated character: what it does before, at and after the goal, and their wrong moves.</summary>
public class EraseSkeletonPropTests
{
    static Node Level => LevelManager.Instance.LevelItem!.Node;

    static List<(Vector2 pos, float rot, string? att)> Pose(UiSkeletonControlBase prop)
    {
        // Poses are computed only when asked for (drawn or hit-tested): ask through a hit test at the root.
        prop.anim!.HitTest(prop.anim.Transform.TransformPoint(Vector3.Zero));
        var sk = prop.anim.Skeleton!;
        var pose = sk.Bones.Select(b => (b.WorldPosition, b.WorldRotation, (string?)null)).ToList();
        pose.AddRange(sk.Slots.Select(s => (Vector2.Zero, 0f, s.Attachment?.Name)));
        return pose;
    }

    static bool Same(List<(Vector2 pos, float rot, string? att)> a, List<(Vector2 pos, float rot, string? att)> b) =>
        a.Zip(b).All(p => Vector2.Distance(p.First.pos, p.Second.pos) < 0.01f && MathF.Abs(p.First.rot - p.Second.rot) < 0.01f && p.First.att == p.Second.att);

    [Theory]
    [InlineData(9, "Rooster", false, null)]
    [InlineData(14, "LivePerson", true, null)]   // a statue until the goal: its idle pose stands still
    [InlineData(18, "Sheep", false, "head")]     // the hat is a cover of its own, so the head never moves
    public void The_character_idles_until_the_goal_then_plays_its_finish_once_and_holds_the_last_pose(int level, string prop, bool stillIdle, string? stillBone)
    {
        using var g = Erase(level);
        var p = Level.Find(prop)!.GetComponent<UiSkeletonControlBase>()!;
        var player = p.anim!.Player!;
        var idle = player.GetCurrent(0)!;
        Assert.Equal(("animation", true), (idle.Name, idle.Loop));
        Vector2 BonePos() { Pose(p); return stillBone == null ? default : p.anim!.Skeleton!.FindBone(stillBone)!.WorldPosition; }
        var bone = BonePos();
        var first = Pose(p);
        g.Seconds(0.7);
        Assert.Equal(stillIdle, Same(first, Pose(p)));
        Assert.False(p.isWin);

        var template = LevelManager.Instance.levelConfig!.GetEraseLevelItem(level)!.Path;
        var solution = g.rt.Content!.ReadText(Path.ChangeExtension(template, ".script")).Replace("wait 4", "");
        g.Play(solution);
        Assert.True(g.Has("level_won"));
        var finish = player.GetCurrent(0)!;
        Assert.Equal(("finish", false), (finish.Name, finish.Loop));
        Assert.True(p.isWin);
        // Well before the level hides for the result popup.
        g.Seconds(finish.Clip.Duration - finish.AnimationTime + 0.1);
        Assert.True(finish.IsComplete);
        Assert.Equal(1, finish.CompleteCount);
        var held = Pose(p);
        p.OnWin(); // a late second call does not start it again
        g.Frames(10);
        Assert.Same(finish, player.GetCurrent(0));
        Assert.True(Same(held, Pose(p)));
        if (stillBone != null) Assert.True(Vector2.Distance(bone, BonePos()) < 0.01f);
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(9, true, false, 220f, -100f, 260f, -40f)]               // the rooster is no cover: nothing to rub
    [InlineData(14, true, true, 0f, 250f, 0f, 0f, 0f, -250f)]           // a real statue dusted top to bottom
    [InlineData(14, false, false, 320f, 280f, 320f, 200f)]              // part of the live one: carry on later
    [InlineData(18, true, true, -330f, 200f, -320f, 200f)]              // a dab on the head wool
    [InlineData(18, false, false, -150f, 10f, 300f, 10f, 360f, -90f)]   // half the body: carry on later
    public void A_lift_after_a_stroke_resets_every_cover_only_where_the_plan_watches_it(int level, bool allWhole, bool wrong, params float[] xy)
    {
        using var g = Erase(level);
        var points = Enumerable.Range(0, xy.Length / 2).Select(i => (xy[2 * i], xy[2 * i + 1])).ToArray();
        g.Play(Stroke(true, points) + "\nwait 0.3");
        var covers = LevelManager.Instance.LevelItem!.GetComponentsInChildren<PaintableImage>(true);
        Assert.Equal(allWhole, covers.All(c => !c.Texture.IsTouched));
        Assert.Equal(wrong ? 1 : 0, Wrongs(g));
        Assert.False(g.Has("level_won"));
        Assert.Empty(g.Errors);
    }
}
