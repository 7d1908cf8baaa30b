namespace Wily.Game;

/// <summary>Keys of the system text table; the name is the key text, the number what authored labels store.</summary>
public enum LocalizeKey
{
    play_now = 0, level = 1, iq_test = 2, coming_soon = 3, settings = 4, shop = 5,
    new_level_coming_soons = 7, music = 8, sound = 9, virabte = 10, language = 11, rate_us = 12,
    version = 14, english = 15, indo = 16, indian = 17, brazilian = 18, store = 19, free = 20,
    whatch_ads = 21, hot = 22, best = 23, unlock_at = 24, message = 25, available_in_the_next_update = 26,
    ok = 27, select_level = 28, tips = 29, skip_level = 30, pause = 31, replay = 32, resume = 33,
    victory = 34, next = 35, quit = 36, quit_tile = 37, yes = 38, no = 39, no_internet_tile = 40,
    no_internet_content_1 = 41, no_internet_content_2 = 42,
    quit_dialog_title = 43, quit_dialog_content = 44, show_me = 45, no_tip_level = 46, pick_up_by_click = 47,
}
