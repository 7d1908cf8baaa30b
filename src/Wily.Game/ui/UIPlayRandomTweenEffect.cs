/*
 * Runs an endless routine from enable to disable that waits a random time and then restarts the
 * tween from its start.
 */
using Wily.Engine;

namespace Wily.Game;

/// <summary>Replays an authored animation after random pauses while enabled.</summary>
public sealed class UIPlayRandomTweenEffect : Component
{
    public float min = 0.4f;
    public float max = 1f;
    public TweenAnimation? tween;
    Routine? loop;

    protected override void OnEnable() => loop = StartRoutine(ILoop());
    protected override void OnDisable() => StopRoutine(loop);

    IEnumerable<Wait> ILoop()
    {
        while (true)
        {
            // The pause is drawn anew each round, between min and max seconds.
            yield return Wait.ForSeconds(Runtime.Random.Range(min, max));
            if (tween.IsAlive()) tween!.RestartFromStart();
        }
    }
}
