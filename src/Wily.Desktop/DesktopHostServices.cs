using System.Diagnostics;
using System.Globalization;
using System.Net.NetworkInformation;
using SDL;
using Wily.Engine;
using static SDL.SDL3;

namespace Wily.Desktop;

/// <summary>
/// The machine as the desktop game sees it: the local clock, the system language, xdg-open for links and
/// gamepad rumble for haptics. Called on the main thread only.
/// </summary>
public sealed unsafe class DesktopHostServices : IHostServices, IDisposable
{
    SDL_Gamepad* gamepad;
    bool gamepadsReady;
    string? language;

    /// <summary>Set once the SDL gamepad subsystem is up; until then haptics do nothing.</summary>
    public void EnableGamepads() => gamepadsReady = true;

    public DateTime Now => DateTime.Now;
    public string ApplicationIdentifier => "wily.game";
    public bool IsNetworkReachable => NetworkInterface.GetIsNetworkAvailable();

    public string SystemLanguage => language ??= ReadLanguage();

    static string ReadLanguage()
    {
        try
        {
            using var locales = SDL_GetPreferredLocales();
            if (locales != null && locales.Count > 0)
            {
                var lang = PtrToStringUTF8(locales[0].language);
                if (!string.IsNullOrEmpty(lang) && lang.Length >= 2) return lang[..2].ToLowerInvariant();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        var two = CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        return two.Length == 2 && two != "iv" ? two.ToLowerInvariant() : "en";
    }

    /// <summary>Opens web and mail links with the desktop's handler; anything else is refused and logged.</summary>
    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https" or "mailto"))
        {
            Log.Error($"not opening '{url}': only http, https and mailto links are opened");
            return;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
            using var _ = Process.Start(start);
        }
        catch (Exception e) { Log.Error($"xdg-open failed for '{url}': {e.Message}"); }
    }

    /// <summary>A short rumble on the first connected gamepad; nothing without one.</summary>
    public void Haptic(HapticPattern pattern)
    {
        if (!gamepadsReady) return;
        if (gamepad == null)
        {
            using var pads = SDL_GetGamepads();
            if (pads == null || pads.Count == 0) return;
            gamepad = SDL_OpenGamepad(pads[0]);
            if (gamepad == null) return;
        }
        var (low, high, ms) = pattern == HapticPattern.LightImpact ? ((ushort)0x2000, (ushort)0x8000, 40u) : ((ushort)0xC000, (ushort)0xC000, 400u);
        if (!SDL_RumbleGamepad(gamepad, low, high, ms))
        {
            SDL_CloseGamepad(gamepad); // unplugged: look again next time
            gamepad = null;
        }
    }

    public void Dispose()
    {
        if (gamepad != null) SDL_CloseGamepad(gamepad);
        gamepad = null;
    }
}
