namespace Wily.Engine;

/// <summary>Clicks when active and interactable. Authored listeners run before those added by code.</summary>
public class Button : Component
{
    public bool interactable = true;
    public EventList onClick = new();
}
