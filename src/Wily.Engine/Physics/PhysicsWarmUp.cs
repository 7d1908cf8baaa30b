using System.Numerics;

namespace Wily.Engine;

/// <summary>
/// Runs a few steps of a tiny throwaway world once per process (bodies falling onto a box and polygons, one of them concave, contacts
/// made and ended), so the solver's code is compiled on the calling worker and not during the first level that
/// has bodies. It touches no other runtime; the thread's current runtime is given back afterwards.
/// </summary>
public static class PhysicsWarmUp
{
    static int done;

    public static void Run()
    {
        if (Interlocked.Exchange(ref done, 1) == 1) return;
        var previous = Runtime.CurrentOrNull;
        try
        {
            var rt = new Runtime();
            var ground = new Node("Ground");
            ground.AddComponent<BoxCollider2D>().size = new Vector2(4, 0.2f);
            var ramp = new Node("Ramp");
            ramp.Transform.Position = new Vector3(1, 0.3f, 0);
            ramp.AddComponent<PolygonCollider2D>().points = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 0.5f) };
            // A concave outline (an L), clockwise, goes through the decomposition into convex parts.
            var step = new Node("Step");
            step.Transform.Position = new Vector3(-1.5f, 0.3f, 0);
            step.AddComponent<PolygonCollider2D>().points = new[]
                { new Vector2(0, 0), new Vector2(0, 0.6f), new Vector2(0.2f, 0.6f), new Vector2(0.2f, 0.2f), new Vector2(0.6f, 0.2f), new Vector2(0.6f, 0) };
            for (int i = 0; i < 2; i++)
            {
                var ball = new Node("Ball" + i);
                ball.Transform.Position = new Vector3(i * 0.5f, 0.4f + i * 0.3f, 0);
                ball.AddComponent<Rigidbody2D>();
                ball.AddComponent<CircleCollider2D>().radius = 0.2f;
            }
            var trigger = new Node("Trigger");
            trigger.AddComponent<BoxCollider2D>().isTrigger = true;
            for (int i = 0; i < 6; i++) rt.Step(1 / 30.0);
            rt.Physics.OverlapPoint(Vector2.Zero);
            rt.Physics.RaycastAll(new Vector2(0, 2), -Vector2.UnitY, 5);
            Node.DestroyImmediate(ground);
            rt.Step(1 / 30.0);
        }
        catch (Exception e) { Log.Warning("physics warm-up failed: " + e.Message); }
        finally { Runtime.CurrentOrNull = previous; }
    }
}
