using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Counters that stop at the integer limit instead of wrapping round: a wrapped wallet reads as negative and is
/// then reset on load, which would lose all of it.
/// </summary>
public static class Saturating
{
    /// <summary>
    /// <paramref name="value"/> + <paramref name="amount"/>, held within int's range; a cut is logged, naming
    /// <paramref name="what"/> and <paramref name="which"/> (put together only then: counting runs every second).
    /// </summary>
    public static int Add(int value, int amount, string what, string? which = null)
    {
        long sum = (long)value + amount;
        if (sum is >= int.MinValue and <= int.MaxValue) return (int)sum;
        int held = sum > int.MaxValue ? int.MaxValue : int.MinValue;
        Log.Error($"{(which == null ? what : what + " " + which)} is at its limit: {value} + {amount} is held at {held}.");
        return held;
    }
}
