namespace Wily.Engine;

/// <summary>An authored tween on its node that can be rewound and replayed.</summary>
public sealed class TweenAnimation : Component
{
    public void Play() { }
    public void Rewind() { }
    public void RestartFromStart() { }
}
