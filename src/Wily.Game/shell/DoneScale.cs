using Wily.Engine;

namespace Wily.Game;

/// <summary>Pulses its own node once when enabled, then calls back.</summary>
public sealed class DoneScale : Component
{
    public Action? callback;

    public void SetCallBack(Action? cb) => callback = cb;

    protected override void OnEnable() => GameUltility.Pulse(Node, 0.5f, () => callback?.Invoke(), deactivate: false);
}
