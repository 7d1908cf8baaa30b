using System.Numerics;

namespace Wily.Game;

/// <summary>The lift is the test: letting go with at most 60 % of the cover left passes, more resets silently.</summary>
public sealed class EraseLevel29Manager : EraseBaseManager
{
    public const float LiftPass = 60;

    public override void OnFingerUpHandle(Vector2 finger)
    {
        if (isPass) return;
        if (winPercent != null && winPercent.currPercent <= LiftPass && winPercent.currPercent > 0)
        {
            isPass = true;
            CurrentLevel()?.Passed();
            OnCompletedLevelHandle();
        }
        else undoAll?.UndoAll();
    }
}
