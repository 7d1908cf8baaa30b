/*
 * Builds nodes with a collider and an optional body, advances a runtime in fixed steps, and
 * captures contact callbacks and logged errors for asserting. Tests call a builder once a Runtime
 * exists, attach a Recorder where contacts matter, run Steps and then read the recorded lists.
 */
using System.Numerics;
using Wily.Engine;

namespace Wily.Engine.Tests.Physics;

/// <summary>Builders for small physics scenes and a recorder of contact callbacks.</summary>
static class PhysicsKit
{
    /// <summary>
    /// The body is Dynamic unless told otherwise; passing null adds no Rigidbody2D and leaves a
    /// bare collider. The parent is set before the position, so at is a world position even under a
    /// moved or scaled parent.
    /// </summary>
    public static Node Circle(string name, Vector2 at, float radius, RigidbodyType2D? body = RigidbodyType2D.Dynamic, bool trigger = false, Node? parent = null)
    {
        var n = new Node(name, parent);
        n.Transform.Position = new Vector3(at, 0);
        if (body is { } type) n.AddComponent<Rigidbody2D>().bodyType = type;
        var c = n.AddComponent<CircleCollider2D>();
        c.radius = radius;
        c.isTrigger = trigger;
        return n;
    }

    /// <summary>
    /// Unlike Circle, the default is no body, so plain calls make fixed scenery.
    /// </summary>
    public static Node Box(string name, Vector2 at, Vector2 size, RigidbodyType2D? body = null, bool trigger = false, Node? parent = null)
    {
        var n = new Node(name, parent);
        n.Transform.Position = new Vector3(at, 0);
        if (body is { } type) n.AddComponent<Rigidbody2D>().bodyType = type;
        var c = n.AddComponent<BoxCollider2D>();
        c.size = size;
        c.isTrigger = trigger;
        return n;
    }

    public static Node Polygon(string name, Vector2 at, Vector2[] points, RigidbodyType2D? body = null)
    {
        var n = new Node(name);
        n.Transform.Position = new Vector3(at, 0);
        if (body is { } type) n.AddComponent<Rigidbody2D>().bodyType = type;
        n.AddComponent<PolygonCollider2D>().points = points;
        return n;
    }

    public static Vector2 Pos(Node n) => new(n.Transform.Position.X, n.Transform.Position.Y);

    /// <summary>Runs whole fixed steps (one frame each).</summary>
    public static void Steps(Runtime rt, int count)
    {
        for (int i = 0; i < count; i++) rt.Step(Clock.FixedStep);
    }
}

/// <summary>Records every contact callback its node receives as "Kind:other".</summary>
sealed class Recorder : Component, ITriggerHandler, ICollisionHandler
{
    public readonly List<string> Calls = new();
    /// <summary>
    /// Filled on enter only; stay and exit leave just their line in Calls.
    /// </summary>
    public readonly List<Collision2D> Collisions = new();
    public Action<Collider2D>? OnEnter { get; set; }

    /// <summary>
    /// The colon ends the kind, so only whole names match: Count("Collision") gives 0 even after a
    /// CollisionEnter.
    /// </summary>
    public int Count(string kind) => Calls.Count(c => c.StartsWith(kind + ":"));

    /// <summary>
    /// The call is recorded before OnEnter runs, so a test's handler already finds it in Calls.
    /// </summary>
    public void OnTriggerEnter2D(Collider2D other) { Calls.Add("TriggerEnter:" + other.name); OnEnter?.Invoke(other); }
    public void OnTriggerStay2D(Collider2D other) => Calls.Add("TriggerStay:" + other.name);
    public void OnTriggerExit2D(Collider2D other) => Calls.Add("TriggerExit:" + other.name);
    public void OnCollisionEnter2D(Collision2D c) { Calls.Add("CollisionEnter:" + c.collider.name); Collisions.Add(c); OnEnter?.Invoke(c.collider); }
    public void OnCollisionStay2D(Collision2D c) => Calls.Add("CollisionStay:" + c.collider.name);
    public void OnCollisionExit2D(Collision2D c) => Calls.Add("CollisionExit:" + c.collider.name);
}

/// <summary>Collects error lines written to the log while it is alive.</summary>
sealed class ErrorLog : ILogSink, IDisposable
{
    public readonly List<string> Errors = new();
    /// <summary>
    /// The sink joins a shared log, so it must be disposed, or it goes on collecting errors from
    /// later code.
    /// </summary>
    public ErrorLog() => Log.AddSink(this);
    public void Write(LogLevel level, string message) { if (level == LogLevel.Error) Errors.Add(message); }
    public void Dispose() => Log.RemoveSink(this);
}
