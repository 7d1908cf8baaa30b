/*
 * Tags a node with a level and mode; both must match, since modes reuse the same level numbers.
 */
using Wily.Engine;

namespace Wily.Game;

public sealed class LevelIdentify : Component
{
    public int level;
    public GameMode gameMode;

    public bool CheckLevel(GameMode mode, int lvl) => mode == gameMode && lvl == level;
}
