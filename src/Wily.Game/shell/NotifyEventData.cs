namespace Wily.Game;

/// <summary>One deferred event of the hub's queue.</summary>
public sealed class NotifyEventData
{
    public string eventKey = "";
    public object? eventParam;
    public NotifyEventOptions eventOptions;
    public int eventUpdateFrame;
    public float eventUpdateDuration = 1f;
}
