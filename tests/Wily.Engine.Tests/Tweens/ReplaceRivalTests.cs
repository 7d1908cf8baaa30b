/*
 * Checks when a new tween takes the place of an older one. Two tweens are rivals if they drive the
 * same property of the same object, even in part, and the older one is then killed without
 * completing. Taking over happens when the newer one starts to play, so a delay postpones it.
 * Members of one sequence are exempt among themselves, and a sequence can lose one member to a
 * newer tween and play on.
 */
using System.Numerics;

namespace Wily.Engine.Tests.Tweening;

public class ReplaceRivalTests
{
    readonly Runtime rt = new();

    /// <summary>
    /// Sharing one axis is enough, so a full move replaces moveX, while moveX and moveY live side
    /// by side. Position counts as one property whether it is set as world, local or anchored.
    /// </summary>
    public static TheoryData<string, string, bool> Pairs => new()
    {
        // older, newer, the older is replaced
        { "move", "localMove", true },
        { "move", "anchorPos", true },
        { "moveX", "moveY", false },
        { "moveX", "move", true },
        { "scale", "punchScale", true },
        { "punchScale", "punchScale", true },
        { "scale", "move", false },
        { "rotate", "scale", false },
        { "rotate", "rotate", true },
        { "fade", "color", true },
        { "fade", "move", false },
        { "value", "value", false },
    };

    /// <summary>
    /// Fades and colours act on the image, the others on the node's transform. "value" names the
    /// transform as its target but drives no known property, so two of them do not clash. The
    /// anchored move needs a node made with rect: true, or the cast fails.
    /// </summary>
    static Tween Make(string kind, Node n, Image img) => kind switch
    {
        "move" => n.Transform.MoveTo(new Vector3(1, 0, 0), 1),
        "localMove" => n.Transform.LocalMoveTo(new Vector3(2, 0, 0), 1),
        "anchorPos" => ((RectTransform)n.Transform).AnchorPosTo(new Vector2(3, 0), 1),
        "moveX" => n.Transform.MoveXTo(4, 1),
        "moveY" => n.Transform.MoveYTo(4, 1),
        "scale" => n.Transform.ScaleTo(2, 1),
        "punchScale" => n.Transform.PunchScale(Vector3.One * 0.2f, 1),
        "rotate" => n.Transform.RotateTo(90, 1),
        "fade" => img.FadeTo(0, 1),
        "color" => img.ColorTo(new Color(1, 0, 0, 1), 1),
        "value" => Tweens.To(() => 0f, _ => { }, 1, 1).SetTarget(n.Transform),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void A_newer_tween_replaces_the_one_driving_the_same_property_of_the_same_target(string older, string newer, bool replaced)
    {
        var n = new Node("n", rect: true);
        var img = n.AddComponent<Image>();
        var first = Make(older, n, img);
        // Lets the older tween run before the newer one exists, and the step after that gives the
        // newer one the chance to take over.
        rt.Step(0.25);
        var second = Make(newer, n, img);
        rt.Step(0.25);

        Assert.Equal(!replaced, first.IsActive);
        Assert.True(second.IsActive);
    }

    [Fact]
    public void The_replaced_tween_is_killed_without_completing_and_the_newer_one_alone_writes()
    {
        var n = new Node("n");
        bool completed = false, killed = false;
        n.Transform.MoveTo(new Vector3(10, 0, 0), 1).OnComplete(() => completed = true).OnKill(() => killed = true);
        rt.Step(0.5);
        n.Transform.MoveTo(new Vector3(-10, 0, 0), 1).SetEase(Ease.Linear);
        // Two seconds in all, past the end of both moves, so an older move still alive would have
        // completed by now.
        for (int i = 0; i < 8; i++) rt.Step(0.25);

        Assert.False(completed);
        Assert.True(killed);
        Assert.Equal(-10, n.Transform.Position.X, 4);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void A_delayed_tween_replaces_only_when_its_delay_is_over()
    {
        var n = new Node("n");
        var grow = n.Transform.ScaleTo(2, 0.5f);
        // Waits exactly as long as the grow lasts, so both can play in full, one after the other.
        var shrink = n.Transform.ScaleTo(1, 0.5f).SetDelay(0.5f);
        rt.Step(0.25);
        Assert.True(grow.IsActive);
        rt.Step(0.25);
        Assert.Equal(2, n.Transform.LocalScale.X, 3); // the grow finished before the shrink took over
        Assert.False(grow.IsActive);
        for (int i = 0; i < 4; i++) rt.Step(0.25);
        Assert.Equal(1, n.Transform.LocalScale.X, 3);
        Assert.False(shrink.IsActive);
    }

    [Fact]
    public void Tweens_of_one_sequence_never_replace_each_other_but_a_newer_tween_takes_over_from_a_sequence()
    {
        var n = new Node("n");
        var pulse = Tweens.Sequence();
        // One cycle lasts a second, half up and half down, and repeats without end, so only a
        // rival or a kill can stop its scaling.
        pulse.Append(n.Transform.ScaleTo(2, 0.5f)).Append(n.Transform.ScaleTo(1, 0.5f)).SetLoops(-1);
        bool called = false;
        pulse.Join(n.Transform.MoveXTo(3, 0.5f));
        for (int i = 0; i < 10; i++) rt.Step(0.25);
        Assert.True(pulse.IsActive);
        Assert.True(n.Transform.LocalScale.X > 1.01f || n.Transform.LocalScale.X < 1.99f);

        // Holds only a pause and a callback, so sharing the transform as target makes it no rival;
        // it must run to its end.
        var other = Tweens.Sequence().AppendInterval(0.1f).AppendCallback(() => called = true).SetTarget(n.Transform);
        n.Transform.ScaleTo(5, 0.5f).SetEase(Ease.Linear);
        for (int i = 0; i < 4; i++) rt.Step(0.25);

        // Reached only if the pulse has stopped scaling, since its own tweens stay between 1 and
        // 2.
        Assert.Equal(5, n.Transform.LocalScale.X, 3); // the looping pulse no longer writes the scale
        Assert.True(pulse.IsActive);                  // its move is not the newer tween's property
        Assert.True(called);
        Assert.False(other.IsActive);
    }

    [Fact]
    public void A_value_set_just_before_a_new_tween_is_where_it_starts_even_while_an_older_one_runs()
    {
        var n = new Node("n");
        n.Transform.PunchScale(Vector3.One, 1);
        rt.Step(0.1);
        n.Transform.LocalScale = Vector3.One;
        n.Transform.ScaleTo(3, 1).SetEase(Ease.Linear);
        rt.Step(0.25); rt.Step(0.25);
        // Half of the way from 1 to 3. The start is the value set by hand, not the scale the punch
        // had reached.
        Assert.Equal(2, n.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void A_newer_delayed_tween_also_replaces_an_older_one_still_waiting()
    {
        var n = new Node("n");
        // Would start at 1 s and end at 1.3 s. The newer tween starts at 0.5 s, while this one is
        // still waiting.
        var hide = n.Transform.ScaleTo(0, 0.3f).SetDelay(1f);
        rt.Step(0.25);
        var show = n.Transform.ScaleTo(2, 0.25f).SetDelay(0.25f).SetEase(Ease.Linear);
        for (int i = 0; i < 8; i++) rt.Step(0.25);
        Assert.False(hide.IsActive);
        // The steps add up to 2.25 s, so a surviving hide would have brought the scale to 0.
        Assert.Equal(2, n.Transform.LocalScale.X, 3);
        Assert.False(show.IsActive);
    }

    sealed class Owner : Component { }

    [Fact]
    public void Moves_of_two_nodes_given_to_one_owner_are_no_rivals()
    {
        var a = new Node("a");
        var b = new Node("b");
        var owner = a.AddComponent<Owner>();
        // SetTarget changes who the tween belongs to for Kill, but rivalry still goes by the node
        // being moved.
        var first = a.Transform.MoveYTo(1, 1).SetTarget(owner);
        rt.Step(0.25);
        b.Transform.MoveYTo(1, 1).SetTarget(owner);
        rt.Step(0.25);
        Assert.True(first.IsActive);
        // Both moves answer to the shared owner, so one call ends the two.
        Assert.Equal(2, Tweens.Kill(owner));
    }
}
