using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A guide hand gliding from one point to another, again and again, while it lives. It starts at the first frame
/// rather than at creation: a UI level is moved under the level container after it is built, and world positions
/// read before that move would point off screen. Hidden, it stops gliding (a glide on a hidden hand would keep
/// every frame drawn for nothing) and starts again from the start point when shown.
/// </summary>
public sealed class HandTutorial : Component
{
    public Transform? posStart;
    public Transform? posEnd;

    bool started;

    protected override void Start()
    {
        started = true;
        Glide();
    }

    protected override void OnEnable()
    {
        if (started) Glide();
    }

    protected override void OnDisable() => Runtime.Tweens.KillTarget(Transform);

    void Glide()
    {
        if (!posStart.IsAlive() || !posEnd.IsAlive() || !this.IsAlive()) return;
        Transform.Position = posStart!.Position;
        // One endless glide rather than a chain of them: reduced motion holds it still at the start.
        Transform.MoveTo(posEnd!.Position, 5f).SetLoops(-1);
    }
}
