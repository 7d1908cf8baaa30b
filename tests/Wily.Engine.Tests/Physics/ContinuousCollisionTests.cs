/*
 * Fires a tiny ball at a thin, heavy dynamic plate and checks that only continuous detection stops
 * it, while discrete detection lets it step over.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Engine.Tests.Physics;

/// <summary>Fast small bodies against thin moving ones.</summary>
public class ContinuousCollisionTests
{
    [Theory]
    [InlineData(CollisionDetectionMode2D.Discrete, false)]
    [InlineData(CollisionDetectionMode2D.Continuous, true)]
    public void A_fast_small_body_is_stopped_by_a_thin_moving_one_only_when_continuous(CollisionDetectionMode2D mode, bool stopped)
    {
        var rt = new Runtime();
        rt.Physics.gravity = Vector2.Zero;
        var plate = PhysicsKit.Box("Plate", Vector2.Zero, new Vector2(2, 0.05f), RigidbodyType2D.Dynamic);
        plate.GetComponent<Rigidbody2D>()!.mass = 100;
        var ball = PhysicsKit.Circle("Ball", new Vector2(0, 1), 0.02f);
        var rb = ball.GetComponent<Rigidbody2D>()!;
        rb.collisionDetectionMode = mode;
        rb.velocity = new Vector2(0, -60); // 1.2 a step: far more than the plate's thickness
        for (int i = 0; i < 6; i++) rt.Step(1 / 50.0);
        // In the first step free flight would go from y = 1 to -0.2, past the plate, and six steps
        // would end at -6.2, so -0.1 separates stopped from passed.
        Assert.Equal(stopped, ball.Transform.Position.Y > -0.1f);
    }
}
