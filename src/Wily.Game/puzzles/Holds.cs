using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// How long the levels' holds last. Every prop or piece that wants a press held still asks here, so hold assist
/// (a tap counts as a hold) is one rule: the hold is complete as soon as the press lands.
/// </summary>
public static class Holds
{
    /// <summary>Seconds a press must stay to count as a hold of <paramref name="authored"/> seconds.</summary>
    public static float Needed(float authored) => PlayerSettings.HoldAssist ? 0 : authored;
}
