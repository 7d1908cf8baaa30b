using Wily.Engine;

namespace Wily.Game;

/// <summary>Counts a label from 1% up to a number over a given time of game time.</summary>
public sealed class DoText : Component
{
    public TextLabel? text;

    /// <summary>
    /// Shows 1% at once and n% from (n - 1) / <paramref name="number"/> of <paramref name="time"/> on, so
    /// <paramref name="number"/>% is up before <paramref name="time"/> has passed whatever the frame rate.
    /// </summary>
    public void DoNumber(int number, float time) => StartRoutine(ICount(number, time));

    IEnumerable<Wait> ICount(int number, float time)
    {
        if (number <= 0) yield break;
        // The shown number follows the time elapsed since the start: a wait per number would end on a frame
        // boundary each time, and the rounding would add up over the count.
        double step = Math.Max(0, time) / number;
        double start = Runtime.Time.timeAsDouble;
        int shown = 0;
        while (true)
        {
            double elapsed = Runtime.Time.timeAsDouble - start;
            int due = step > 0 ? (int)Math.Min(number, 1 + Math.Floor(elapsed / step + 1e-9)) : number;
            if (due != shown)
            {
                shown = due;
                if (text != null) text.text = shown + "%";
            }
            if (shown >= number) yield break;
            yield return Wait.ForSeconds((float)(shown * step - elapsed));
        }
    }
}
