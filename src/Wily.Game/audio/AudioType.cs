namespace Wily.Game;

/// <summary>The game's sound table; the numbers are fixed.</summary>
public enum AudioType
{
    NONE = 0, UI_CLICK_BUTTON = 1, UI_WIN = 2, UI_FAIL = 3,
    CLICK_RIGHT = 50, CLICK_WRONG = 51,
    BG_MUSIC = 100, GAME_MUSIC = 101,
    CANON_SHOT = 201, GUN_SHOT = 202, BOM_EXPLOSION = 203, ROCK_HIT = 204, LINE_HIT = 205,
}
