/*
 * Compares how tweens play with and without ReducedMotion. One test runs the same scene in both
 * modes, steps two frames and checks each kind of motion. When reduced, overshooting eases and
 * punches end at once, endless loops stay put and fades run at double speed, while a plain move is
 * the same in both modes.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Engine.Tests.Tweening;

public class ReducedMotionTests
{
    const float Dt = 1f / 60;

    /// <summary>
    /// The runtime is made before the node, and the nodes the test adds later join the same
    /// runtime, so each mode has a scene of its own.
    /// </summary>
    static (Runtime Rt, Transform T, CanvasGroup G) World(bool reduced)
    {
        var rt = new Runtime { ReducedMotion = reduced };
        var node = new Node("Prop");
        return (rt, node.Transform, node.AddComponent<CanvasGroup>());
    }

    [Fact]
    public void Bounces_and_punches_land_at_once_idle_loops_hold_still_fades_go_faster_and_moves_play_as_authored()
    {
        foreach (bool reduced in new[] { false, true })
        {
            var (rt, t, g) = World(reduced);
            var bounce = new Node("Bounce").Transform;
            bounce.LocalScale = new Vector3(1.1f);
            bounce.ScaleTo(Vector3.One, 0.2f).SetEase(Ease.OutBack);
            var punched = new Node("Punched").Transform;
            punched.PunchScale(new Vector3(0.2f), 0.3f);
            var bob = new Node("Bob").Transform;
            bob.MoveTo(new Vector3(0, 50, 0), 1f).SetLoops(-1, LoopType.Yoyo);
            t.MoveTo(new Vector3(100, 0, 0), 0.5f).SetEase(Ease.Linear);
            g.alpha = 0;
            g.FadeTo(1, 0.5f).SetEase(Ease.Linear);
            rt.Step(Dt);
            rt.Step(Dt);

            if (reduced)
            {
                Assert.Equal(Vector3.One, bounce.LocalScale);
                Assert.Equal(Vector3.One, punched.LocalScale);
                Assert.Equal(Vector3.Zero, bob.Position);
                // Two frames count as four: alpha is 4/60 / 0.5, about 0.133, against 0.067 at
                // normal speed.
                Assert.Equal(4 * Dt / 0.5f, g.alpha, 3);
            }
            else
            {
                Assert.NotEqual(Vector3.One, bounce.LocalScale);
                Assert.NotEqual(Vector3.One, punched.LocalScale);
                Assert.NotEqual(Vector3.Zero, bob.Position);
                Assert.Equal(2 * Dt / 0.5f, g.alpha, 3);
            }
            // Checked in both modes: 100 * (2/60) / 0.5, about 6.67.
            Assert.Equal(100 * 2 * Dt / 0.5f, t.Position.X, 2);
            if (!reduced) continue;
            // Another second is as long as one leg of the bob, so a loop that was merely late
            // would show by now.
            for (int i = 0; i < 60; i++) rt.Step(Dt);
            Assert.Equal(Vector3.Zero, bob.Position);
            Assert.False(rt.Tweens.AnyMoving); // a held loop keeps no frame drawing
        }
    }
}
