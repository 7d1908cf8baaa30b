/*
 * Selects which level list, progress counters and tips the other classes use.
 */
namespace Wily.Game;

public enum GameMode { main = 0, save = 1, erase = 2 }
