/*
 * Pairs a level number with its congratulation key for CongratsConfig.
 */
namespace Wily.Game;

public sealed class CongratConfigData
{
    public int level;
    public string strContent = "";
}
