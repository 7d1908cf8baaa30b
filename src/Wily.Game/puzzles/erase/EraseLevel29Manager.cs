using System.Numerics;

namespace Wily.Game;

/// <summary>The lift is the test: letting go with at most 60 % of the cover left passes, more resets silently.</summary>
public sealed class EraseLevel29Manager : EraseBaseManager
{
    public const float LiftPass = 60;

    public override void OnFingerUpHandle(Vector2 finger)
    {
        if (isPass) return;
        // A counter that has not measured the cover yet has nothing rubbed away; one at 0 % has it all rubbed off.
        if (winPercent != null && winPercent.cachePercentTotal > 0 && winPercent.currPercent <= LiftPass)
        {
            isPass = true;
            CurrentLevel()?.Passed();
            OnCompletedLevelHandle();
        }
        else undoAll?.UndoAll();
    }
}
