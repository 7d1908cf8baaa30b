/*
 * Switches the UI event system on or off and keeps isDisable in step with it. The level handler's
 * own isActive flag is not touched here.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>The switch of the whole UI pointer path.</summary>
public sealed class GameInput : SceneSingleton<GameInput>
{
    public EventSystem? eventSystem;
    public bool isDisable;

    protected override void OnInitiate()
    {
        eventSystem ??= Runtime.UI;
        isDisable = false;
    }

    public void IsDisableInput(bool disable)
    {
        eventSystem ??= Runtime.UI;
        eventSystem.Enabled = !disable;
        isDisable = disable;
    }
}
