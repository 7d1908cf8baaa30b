using SDL;
using Wily.Engine;
using static SDL.SDL3;

namespace Wily.Desktop;

/// <summary>
/// The window's size, place (where the platform lets a program place its window), fullscreen state and display,
/// kept with the settings and brought back at the next start, onto a display that is there. Fullscreen is
/// borderless on the window's display; leaving it puts the window back where and as large as it was.
/// </summary>
sealed unsafe class WindowPlacement
{
    const string WidthKey = "window.width", HeightKey = "window.height", XKey = "window.x", YKey = "window.y";
    const string FullscreenKey = "window.fullscreen", DisplayKey = "window.display";

    readonly SDL_Window* window;
    readonly Preferences? prefs;
    readonly int minWidth, minHeight;
    readonly bool placeable = SDL_GetCurrentVideoDriver() != "wayland";
    SDL_Rect? windowed;
    bool wasFullscreen, forced;

    public WindowPlacement(SDL_Window* window, Preferences? prefs, int minWidth, int minHeight)
    {
        this.window = window;
        this.prefs = prefs;
        this.minWidth = minWidth;
        this.minHeight = minHeight;
    }

    /// <summary>The remembered window size, or null when none was kept.</summary>
    public static (int Width, int Height)? RememberedSize(Preferences? prefs) =>
        prefs != null && prefs.GetInt(WidthKey) > 0 && prefs.GetInt(HeightKey) > 0 ? (prefs.GetInt(WidthKey), prefs.GetInt(HeightKey)) : null;

    /// <summary>
    /// Before the window is shown: <paramref name="forced"/> (--size) for this run only, else the remembered size
    /// and place, shrunk and moved onto a display where they no longer fit, and fullscreen on its display.
    /// </summary>
    public void Restore((int Width, int Height)? forced)
    {
        this.forced = forced != null;
        if (forced != null || prefs == null || RememberedSize(prefs) is not { } size) return;
        bool hasPlace = placeable && prefs.HasKey(XKey) && prefs.HasKey(YKey);
        var want = new SDL_Rect { x = prefs.GetInt(XKey), y = prefs.GetInt(YKey), w = size.Width, h = size.Height };
        var display = hasPlace ? SDL_GetDisplayForRect(&want) : SDL_GetPrimaryDisplay();
        if (display == 0) { display = SDL_GetPrimaryDisplay(); hasPlace = false; }
        SDL_Rect usable;
        if (!SDL_GetDisplayUsableBounds(display, &usable)) usable = new SDL_Rect { w = size.Width, h = size.Height };
        var fit = Fit(want, usable, hasPlace);
        SDL_SetWindowSize(window, fit.w, fit.h);
        if (hasPlace) SDL_SetWindowPosition(window, fit.x, fit.y);
        else SDL_SetWindowPosition(window, SDL_WINDOWPOS_CENTERED_DISPLAY(display), SDL_WINDOWPOS_CENTERED_DISPLAY(display));
        windowed = fit;
        if (prefs.GetInt(FullscreenKey) != 1) return;
        // Fullscreen goes on the display it was on, while that display is there.
        if (NamedDisplay(prefs.GetString(DisplayKey)) is { } on && on != display)
            SDL_SetWindowPosition(window, SDL_WINDOWPOS_CENTERED_DISPLAY(on), SDL_WINDOWPOS_CENTERED_DISPLAY(on));
        SetFullscreen(true);
    }

    /// <summary>
    /// A size and place brought inside <paramref name="usable"/>: no larger than it (nor smaller than the
    /// window's minimum), and moved so that all of it is on it.
    /// </summary>
    public SDL_Rect Fit(SDL_Rect want, SDL_Rect usable, bool hasPlace)
    {
        int w = Math.Max(minWidth, Math.Min(want.w, Math.Max(minWidth, usable.w)));
        int h = Math.Max(minHeight, Math.Min(want.h, Math.Max(minHeight, usable.h)));
        int x = hasPlace ? Math.Clamp(want.x, usable.x, Math.Max(usable.x, usable.x + usable.w - w)) : usable.x + (usable.w - w) / 2;
        int y = hasPlace ? Math.Clamp(want.y, usable.y, Math.Max(usable.y, usable.y + usable.h - h)) : usable.y + (usable.h - h) / 2;
        return new SDL_Rect { x = x, y = y, w = w, h = h };
    }

    /// <summary>F11 or Alt+Enter: borderless fullscreen on the window's display, or back to the window.</summary>
    public void Toggle()
    {
        bool on = (SDL_GetWindowFlags(window) & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) == 0;
        if (on) Record(); // the place to come back to
        SetFullscreen(on);
    }

    void SetFullscreen(bool on)
    {
        // A null mode is borderless fullscreen at the desktop's resolution of the display the window is on.
        if (on) SDL_SetWindowFullscreenMode(window, null);
        if (!SDL_SetWindowFullscreen(window, on)) Log.Warning("fullscreen toggle failed: " + SDL_GetError());
    }

    /// <summary>
    /// After the window changed or moved: keeps what it is now in the settings (written with them; a run with
    /// --size leaves them alone); the first look after fullscreen ended puts the window back as it was before.
    /// </summary>
    public void Record()
    {
        var keep = forced ? null : prefs;
        var flags = SDL_GetWindowFlags(window);
        bool full = (flags & SDL_WindowFlags.SDL_WINDOW_FULLSCREEN) != 0;
        if (full)
        {
            wasFullscreen = true;
            keep?.SetInt(FullscreenKey, 1);
            if (SDL_GetDisplayName(SDL_GetDisplayForWindow(window)) is { } name) keep?.SetString(DisplayKey, name);
            return;
        }
        if ((flags & (SDL_WindowFlags.SDL_WINDOW_MINIMIZED | SDL_WindowFlags.SDL_WINDOW_MAXIMIZED)) != 0) return;
        if (wasFullscreen)
        {
            wasFullscreen = false;
            if (windowed is { } before) PutBack(before);
            keep?.SetInt(FullscreenKey, 0);
            return;
        }
        SDL_Rect now;
        SDL_GetWindowSize(window, &now.w, &now.h);
        SDL_GetWindowPosition(window, &now.x, &now.y);
        windowed = now;
        if (keep == null) return;
        if (keep.GetInt(WidthKey) != now.w) keep.SetInt(WidthKey, now.w);
        if (keep.GetInt(HeightKey) != now.h) keep.SetInt(HeightKey, now.h);
        if (placeable && (!keep.HasKey(XKey) || keep.GetInt(XKey) != now.x)) keep.SetInt(XKey, now.x);
        if (placeable && (!keep.HasKey(YKey) || keep.GetInt(YKey) != now.y)) keep.SetInt(YKey, now.y);
        if (keep.GetInt(FullscreenKey) != 0) keep.SetInt(FullscreenKey, 0);
    }

    /// <summary>Back to the size and place the window had before fullscreen, where the platform did not do it.</summary>
    void PutBack(SDL_Rect before)
    {
        int w, h, x, y;
        SDL_GetWindowSize(window, &w, &h);
        SDL_GetWindowPosition(window, &x, &y);
        if (w != before.w || h != before.h) SDL_SetWindowSize(window, before.w, before.h);
        if (placeable && (x != before.x || y != before.y)) SDL_SetWindowPosition(window, before.x, before.y);
    }

    static SDL_DisplayID? NamedDisplay(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        using var displays = SDL_GetDisplays();
        if (displays == null) return null;
        for (int i = 0; i < displays.Count; i++)
            if (SDL_GetDisplayName(displays[i]) == name) return displays[i];
        return null;
    }
}
