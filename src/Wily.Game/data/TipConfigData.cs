/*
 * Holds one level's tip; TipsConfig.GetTip returns a blank one, with tipType None, on a miss.
 */
using Wily.Engine;

namespace Wily.Game;

public sealed class TipConfigData
{
    public int level;
    public TipType tipType;
    public Picture? sprTip;
    public Template? transTip;
}
