using Wily.Engine;

namespace Wily.Game;

/// <summary>Play and comfort settings kept in the preferences beside the sound ones (1 on, 0 off); all off by default.</summary>
public static class PlayerSettings
{
    public const string PREF_PICK_UP_BY_CLICK = "PICK_UP_BY_CLICK_SETTING";
    public const string PREF_REDUCED_MOTION = "REDUCED_MOTION_SETTING";
    public const string PREF_HOLD_ASSIST = "HOLD_ASSIST_SETTING";

    /// <summary>
    /// One click picks a prop up and the next click drops it, for players who cannot hold a button while moving.
    /// Drags work either way.
    /// </summary>
    public static bool PickUpByClick
    {
        get => Get(PREF_PICK_UP_BY_CLICK);
        set => Set(PREF_PICK_UP_BY_CLICK, value);
    }

    /// <summary>No punches, shakes, bounces or idle bobbing, and shorter fades: the runtime's one switch, kept here.</summary>
    public static bool ReducedMotion
    {
        get => Get(PREF_REDUCED_MOTION);
        set
        {
            Set(PREF_REDUCED_MOTION, value);
            ApplyToRuntime();
        }
    }

    /// <summary>A tap counts as a hold wherever a level asks for one (see <see cref="Holds"/>).</summary>
    public static bool HoldAssist
    {
        get => Get(PREF_HOLD_ASSIST);
        set => Set(PREF_HOLD_ASSIST, value);
    }

    /// <summary>Hands the stored settings the engine acts on to the current runtime (at boot and on a change).</summary>
    public static void ApplyToRuntime()
    {
        if (Runtime.HasCurrent) Runtime.Current.ReducedMotion = ReducedMotion;
    }

    static bool Get(string key) => Runtime.HasCurrent && Runtime.Current.Prefs?.GetInt(key, 0) == 1;

    static void Set(string key, bool value)
    {
        if (!Runtime.HasCurrent || Runtime.Current.Prefs is not { } prefs) return;
        prefs.SetInt(key, value ? 1 : 0);
        prefs.Save();
        Runtime.Current.Events.Record("setting", ("name", key), ("on", value));
    }
}
