/*
 * Exercises TweenAnimation, the component that turns authored fields into a running tween on its
 * own node. Each test builds a node through Make, which sets the fields while the node is inactive
 * so that activation starts the tween, and then advances the shared Runtime by hand. The checks
 * compare the transform with the expected interpolation and use Current or the Runtime's active
 * count to see whether a tween is still alive.
 */
using System.Numerics;

namespace Wily.Engine.Tests.Tweening;

public class TweenAnimationTests
{
    readonly Runtime rt = new();

    TweenAnimation Make(Node n, Action<TweenAnimation> author)
    {
        n.SetActive(false); // authored fields are set before the node wakes, as a template does
        var anim = n.AddComponent<TweenAnimation>();
        author(anim);
        n.SetActive(true);
        return anim;
    }

    [Fact]
    public void It_plays_on_enable_and_rewind_then_restart_replays_from_the_start_with_its_delay()
    {
        var n = new Node("n");
        var anim = Make(n, a => { a.kind = TweenAnimationKind.Scale; a.to = new Vector3(2); a.duration = 0.5f; a.ease = Ease.Linear; a.delay = 0.25f; });
        rt.Step(0.25); rt.Step(0.25);
        // The first step uses up the delay and the second covers half of the 0.5 s duration, so
        // the scale is 1 + (2 - 1) × 0.5 = 1.5.
        Assert.Equal(1.5f, n.Transform.LocalScale.X, 5);

        anim.Rewind();
        Assert.Equal(Vector3.One, n.Transform.LocalScale);
        Assert.Null(anim.Current);

        anim.RestartFromStart();
        rt.Step(0.25);
        Assert.Equal(1f, n.Transform.LocalScale.X); // the delay again
        rt.Step(0.25); rt.Step(0.25);
        Assert.Equal(new Vector3(2), n.Transform.LocalScale);
        Assert.Null(anim.Current);
    }

    [Fact]
    public void Relative_replays_do_not_drift_and_disabling_stops_the_tween_where_it_is()
    {
        var n = new Node("n", rect: true);
        var rect = (RectTransform)n.Transform;
        rect.anchoredPosition = new Vector2(10, 0);
        var anim = Make(n, a => { a.kind = TweenAnimationKind.AnchorPos; a.to = new Vector3(0, 100, 0); a.relative = true; a.duration = 0.5f; a.ease = Ease.Linear; });
        rt.Step(0.25);
        // The restart comes at y = 50. Reading the start again from there would end at 150, so the
        // 100 below shows that the offset is still applied to the first start position.
        anim.RestartFromStart();
        rt.Step(0.25); rt.Step(0.25);
        Assert.Equal(new Vector2(10, 100), rect.anchoredPosition);

        anim.RestartFromStart();
        rt.Step(0.25);
        anim.Enabled = false;
        rt.Step(0.25);
        // The replay runs from y = 0 again and is stopped halfway, at 50; the extra step after
        // disabling must not move it.
        Assert.Equal(new Vector2(10, 50), rect.anchoredPosition);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }

    [Fact]
    public void An_anchored_animation_on_a_plain_node_logs_an_error_and_does_nothing()
    {
        var n = new Node("plain");
        var anim = Make(n, a => { a.kind = TweenAnimationKind.AnchorPos; a.to = Vector3.One; });
        rt.Step(0.25);
        Assert.Null(anim.Current);
        Assert.Equal(Vector3.Zero, n.Transform.LocalPosition);
    }

    [Fact]
    public void Destroying_the_component_kills_its_tween()
    {
        var n = new Node("n");
        var anim = Make(n, a => { a.kind = TweenAnimationKind.LocalMove; a.to = Vector3.One; a.loops = -1; });
        rt.Step(0.25);
        // A loop count of -1 keeps the tween from finishing by itself, so an active count of zero
        // has to come from the destroy.
        Component.Destroy(anim);
        rt.Step(0.25);
        Assert.Equal(0, rt.Tweens.ActiveCount);
    }
}
