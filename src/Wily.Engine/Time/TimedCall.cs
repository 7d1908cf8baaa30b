namespace Wily.Engine;

/// <summary>A delayed or repeating call on a component, counted in game time.</summary>
internal sealed class TimedCall
{
    public readonly Component Host;
    public readonly Action Action;
    public double Due;
    public readonly double Repeat; // <= 0: once
    public readonly int CreatedFrame;
    public bool Cancelled;

    public TimedCall(Component host, Action action, double due, double repeat, int frame)
    {
        Host = host; Action = action; Due = due; Repeat = repeat; CreatedFrame = frame;
    }

    public string Name => Action.Method.Name;
}
