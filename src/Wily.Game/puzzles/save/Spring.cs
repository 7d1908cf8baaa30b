using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Catches a moving actor that falls into its trigger, holds it on the pad while it plays its throw, and throws it
/// along <see cref="springDirection"/> as fast as it arrived. One actor at a time.
/// </summary>
public sealed class Spring : Component, ITriggerHandler
{
    public Vector3 springDirection = new(0, 1, 0);
    public Node? collisionObj;
    public Node? parentCache;
    public float stiffness = 1f;
    public float elasticity = 1f;
    public Vector2 velocityCache;
    public SpringAnimator? animator;
    public string anim = "Spring";
    public Transform? tfParent;
    public bool isSpringEnd = true;

    public void OnTriggerEnter2D(Collider2D other)
    {
        var node = SaveBodies.BodyNode(other);
        if (node == null || collisionObj != null || node.GetComponent<DynamicObject>() == null) return;
        var rb = node.GetComponent<Rigidbody2D>();
        if (rb == null) return;
        collisionObj = node;
        parentCache = node.Parent;
        if (tfParent.IsAlive()) node.SetParent(tfParent!.Node, true);
        velocityCache = rb.velocity;
        rb.velocity = Vector2.Zero;
        rb.angularDrag = 0;
        rb.bodyType = RigidbodyType2D.Static;
        isSpringEnd = false;
        Runtime.Events.Record("save_spring_caught", ("what", node.Name), ("speed", velocityCache.Length()));
        DoSpring();
    }

    public void DoSpring()
    {
        if (animator != null) animator.Play(anim, this);
        else OnSpringEnd();
    }

    public void OnSpringEnd()
    {
        if (collisionObj.IsAlive())
        {
            collisionObj!.SetParent(parentCache, true);
            if (collisionObj.GetComponent<Rigidbody2D>() is { } rb)
            {
                rb.bodyType = RigidbodyType2D.Dynamic;
                rb.velocity = velocityCache.Length() * new Vector2(springDirection.X, springDirection.Y) * stiffness;
            }
            Runtime.Events.Record("save_spring_thrown", ("what", collisionObj.Name));
        }
        isSpringEnd = true;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        if (SaveBodies.BodyNode(other) == collisionObj && isSpringEnd) collisionObj = null;
    }
}

/// <summary>
/// The spring's throw: the pad dips and springs back over <see cref="duration"/>, and the throw event comes at
/// <see cref="eventTime"/>. Counted in physics steps, so the throw lands on the same step at any frame rate.
/// </summary>
public sealed class SpringAnimator : Component
{
    public Transform? pad;
    public float duration = 0.4f;
    public float eventTime = 0.15f;
    public float dip = 0.06f;

    Spring? listener;
    float time = -1;
    bool fired;
    Vector3 rest;

    public void Play(string state, Spring spring)
    {
        listener = spring;
        if (time < 0 && pad.IsAlive()) rest = pad!.LocalPosition;
        time = 0;
        fired = false;
    }

    protected override void FixedUpdate()
    {
        if (time < 0) return;
        time += Runtime.Time.fixedDeltaTime;
        if (pad.IsAlive())
        {
            float t = Math.Clamp(time / duration, 0, 1);
            float y = time < eventTime ? -dip * time / eventTime : -dip * (1 - (time - eventTime) / (duration - eventTime));
            pad!.LocalPosition = rest + new Vector3(0, MathF.Min(0, y), 0);
            if (t >= 1) pad.LocalPosition = rest;
        }
        if (!fired && time >= eventTime - 1e-4f) { fired = true; listener?.OnSpringEnd(); }
        if (time >= duration) time = -1;
        Runtime.RequestFrame();
    }
}
