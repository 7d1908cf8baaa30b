namespace Wily.Engine;

/// <summary>
/// Several tweens on one timeline. Nested tweens keep their ease, loops and callbacks; their delay becomes an
/// offset; the sequence's own update type applies. The sequence's ease (linear by default) maps its loop time, and
/// its delay acts as a leading interval that repeats each loop. Build it before its first tick.
/// </summary>
public abstract class Sequence : Tween
{
    /// <summary>Puts the tween at the current end.</summary>
    public abstract Sequence Append(Tween tween);
    /// <summary>Puts the tween at the start time of the previously added one.</summary>
    public abstract Sequence Join(Tween tween);
    public abstract Sequence Insert(float atTime, Tween tween);
    public abstract Sequence AppendInterval(float seconds);
    /// <summary>Shifts everything added so far later by <paramref name="seconds"/>.</summary>
    public abstract Sequence PrependInterval(float seconds);
    /// <summary>Calls back when the timeline passes the current end (going forward).</summary>
    public abstract Sequence AppendCallback(Action callback);
}
