using Wily.Engine;

namespace Wily.Game;

/// <summary>Deactivates its node a while after each enable; disabling cancels it.</summary>
public sealed class DeactiveAfter : Component
{
    public float timeDelay;

    protected override void OnEnable() => Invoke(Deactivate, timeDelay);
    protected override void OnDisable() => CancelInvoke(Deactivate);

    void Deactivate() => Node.SetActive(false);
}
