using Wily.Engine;

namespace Wily.Game;

/// <summary>Turns the back key (Escape) into a static callback.</summary>
public sealed class OnBackDevices : Component
{
    public static Action? OnClickBackDevice;

    protected override void Update()
    {
        if (Runtime.Input.BackKeyDown) OnClickBackDevice?.Invoke();
    }
}
