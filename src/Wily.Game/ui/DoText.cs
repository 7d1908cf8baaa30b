/*
 * Steps a percentage label through whole numbers in a routine, spreading the steps evenly over the
 * given time.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>Counts a label from 1% up to a number.</summary>
public sealed class DoText : Component
{
    public TextLabel? text;

    public void DoNumber(int number, float time) => StartRoutine(ICount(number, time));

    IEnumerable<Wait> ICount(int number, float time)
    {
        if (number <= 0) yield break;
        // For example, 50 over 2 seconds waits 0.04 s per step.
        float step = time / number;
        for (int n = 1; n <= number; n++)
        {
            if (text != null) text.text = n + "%";
            yield return Wait.ForSeconds(step);
        }
    }
}
