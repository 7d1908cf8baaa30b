/*
 * Tells ad placements apart by fixed numbers; an unset field reads None.
 */
namespace Wily.Game;

public enum AdType { None = 0, KEY_POPUP_RESULT = 1, TIPS_INGAME = 2, SKIP_INGAME = 3, FREE_ITEM_SHOP = 4 }
