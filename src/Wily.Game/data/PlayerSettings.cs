using Wily.Engine;

namespace Wily.Game;

/// <summary>Play settings kept in the preferences beside the sound ones (1 on, 0 off).</summary>
public static class PlayerSettings
{
    public const string PREF_PICK_UP_BY_CLICK = "PICK_UP_BY_CLICK_SETTING";

    /// <summary>
    /// One click picks a prop up and the next click drops it, for players who cannot hold a button while moving.
    /// Off by default; drags work either way.
    /// </summary>
    public static bool PickUpByClick
    {
        get => Runtime.HasCurrent && Runtime.Current.Prefs?.GetInt(PREF_PICK_UP_BY_CLICK, 0) == 1;
        set
        {
            if (!Runtime.HasCurrent || Runtime.Current.Prefs is not { } prefs) return;
            prefs.SetInt(PREF_PICK_UP_BY_CLICK, value ? 1 : 0);
            prefs.Save();
            Runtime.Current.Events.Record("setting", ("name", PREF_PICK_UP_BY_CLICK), ("on", value));
        }
    }
}
