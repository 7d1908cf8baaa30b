/*
 * Names the interface texts that code asks for, with LocalisationSystem turning a member into its
 * table key through ToString. A member's spelling must therefore match the key column exactly, odd
 * spellings such as virabte included, and a rename has to be made in the tables too. The numbers
 * are written out so that adding or moving a member leaves the others' values unchanged.
 */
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
    statistics = 43, stats_levels_solved = 44, stats_mode_main = 45, stats_mode_save = 46, stats_mode_erase = 47,
    stats_tips_used = 48, stats_skips_used = 49, stats_keys_earned = 50, stats_keys_spent = 51,
    stats_time_played = 52, stats_hours_minutes = 53,
    not_unlocked = 54, unlock_title = 55, unlock_at_level = 56, quit_title = 57, quit_content = 58, save_the_girl = 59,
    rate = 60, rate_us_content = 61, wifi_settings = 62, no_link_handler = 63,
    name_english = 64, name_indo = 65, name_indian = 66, name_brazilian = 67, free_key = 68,
    show_me = 69, no_tip_level = 70, pick_up_by_click = 71,
    /// <summary>
    /// PopupResult draws its save-mode cheers from an array listing these seven, so a further one
    /// is shown only once it is added there too.
    /// </summary>
    save_win_1 = 72, save_win_2 = 73, save_win_3 = 74, save_win_4 = 75, save_win_5 = 76, save_win_6 = 77, save_win_7 = 78,
    sponsor_break = 79, sponsor_reward_in = 80, reward_earned = 81, reward_collect_hint = 82, sponsor_tagline = 83,
    later = 84, rated = 85, ads_not_ready = 86, leave_level = 87, leave_level_content = 88, language_next_start = 89,
    tap_to_play = 90,
    win_line_1 = 91, win_line_2 = 92, win_line_3 = 93, win_line_4 = 94, win_line_5 = 95, win_line_6 = 96, win_line_7 = 97,
    reduced_motion = 98, hold_assist = 99,
    /// <summary>
    /// Values need not be contiguous: this group starts at 120 after 99, and a member appended
    /// without a number would get 124.
    /// </summary>
    packs = 120, packs_empty = 121, pack_levels = 122, pack_damaged = 123,
}
