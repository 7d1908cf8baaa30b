using System.Numerics;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A prop on the pointer router: it follows the pointer at an offset and can glide back to the place where it
/// first became active.
/// </summary>
public abstract class UIDropItemHandler : Component, IDropItemHandler
{
    public Vector3 offerPosition = new(0, 0.5f, 0);
    public Vector3 startPosition;
    bool started;
    Vector3 pressPosition, pressScale = Vector3.One;

    protected override void Start()
    {
        if (started) return;
        started = true;
        startPosition = Transform.Position;
        OnStart();
    }

    protected virtual void OnStart() { }

    public abstract void OnBeginDragHandle();
    public abstract void OnDragHandle();
    public abstract void OnEndDragHandle();

    void IDropItemHandler.OnBeginDragHandle()
    {
        pressPosition = Transform.Position;
        pressScale = Transform.LocalScale;
        OnBeginDragHandle();
    }

    /// <summary>Where and at what size the press found the prop, at once (a glide could still be judged on its way).</summary>
    public virtual void OnCancelDragHandle()
    {
        Tweens.Kill(Transform);
        Transform.Position = pressPosition;
        Transform.LocalScale = pressScale;
    }

    public virtual void ResetPosition(float effDuration)
    {
        Transform.MoveTo(startPosition, effDuration);
    }

    public virtual void SetPosition(Vector3 pos)
    {
        var p = pos + offerPosition;
        // The prop stays on its canvas plane; only x and y follow the pointer.
        Transform.Position = new Vector3(p.X, p.Y, Transform.Position.Z);
    }

    /// <summary>Whether the collider contains the x, y of the node's world position.</summary>
    protected static bool Contains(Collider2D? col, Node? node) =>
        col != null && node.IsAlive() && col.OverlapPoint(new Vector2(node!.Transform.Position.X, node.Transform.Position.Y));

    protected static void PassStep()
    {
        if (LevelManager.HasInstance) LevelManager.Instance.LevelItem?.Passed();
    }

    protected static void PlayWrong() => AudioManager.Instance?.PlayOnceShoot(AudioType.CLICK_WRONG, 1);
}
