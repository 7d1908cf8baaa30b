using Wily.Engine;

namespace Wily.Game;

/// <summary>A guide hand gliding from one point to another, again and again, while it lives.</summary>
public sealed class HandTutorial : Component
{
    public Transform? posStart;
    public Transform? posEnd;

    protected override void Awake() => Glide();

    void Glide()
    {
        if (!posStart.IsAlive() || !posEnd.IsAlive() || !this.IsAlive()) return;
        Transform.Position = posStart!.Position;
        Transform.MoveTo(posEnd!.Position, 5f).OnComplete(Glide);
    }
}
