using Wily.Engine;

namespace Wily.Game;

/// <summary>Hands the back key (Escape) to the screen manager, which gives it to the topmost popup or the screen.</summary>
public sealed class OnBackDevices : Component
{
    protected override void Update()
    {
        if (Runtime.Input.BackKeyDown && ScreenManager.HasInstance) ScreenManager.Instance.OnBackKey();
    }
}
