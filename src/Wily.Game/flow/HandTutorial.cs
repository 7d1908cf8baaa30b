using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// A guide hand gliding from one point to another, again and again, while it lives. It starts at the first frame
/// rather than at creation: a UI level is moved under the level container after it is built, and world positions
/// read before that move would point off screen.
/// </summary>
public sealed class HandTutorial : Component
{
    public Transform? posStart;
    public Transform? posEnd;

    protected override void Start() => Glide();

    void Glide()
    {
        if (!posStart.IsAlive() || !posEnd.IsAlive() || !this.IsAlive()) return;
        Transform.Position = posStart!.Position;
        Transform.MoveTo(posEnd!.Position, 5f).OnComplete(Glide);
    }
}
