using System.Diagnostics;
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

    readonly NetworkWatch network = new();
    readonly DesktopNotifier notifier = new();
    readonly BackgroundPrograms programs = new();

    /// <summary>The last answer of the background check; reading it never blocks the frame.</summary>
    public bool IsNetworkReachable => network.Reachable;

    public string SystemLanguage => language ??= LanguageFromLocale(Environment.GetEnvironmentVariable);

    /// <summary>
    /// The two-letter language of the POSIX locale: the first set of LC_ALL, LC_MESSAGES and LANG ("pt_BR.UTF-8"
    /// gives "pt"); "en" when none is set or it is C or POSIX.
    /// </summary>
    public static string LanguageFromLocale(Func<string, string?> env)
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = env(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            int cut = value.IndexOfAny(new[] { '_', '.', '@', '-' });
            var lang = (cut >= 0 ? value[..cut] : value).Trim().ToLowerInvariant();
            if (lang is "c" or "posix") return "en";
            return lang.Length is 2 or 3 && lang.All(char.IsAsciiLetterLower) ? lang : "en";
        }
        return "en";
    }

    /// <summary>
    /// Starts the desktop's link handler (xdg-open, no shell, the link as one argument) and returns at once.
    /// Which schemes may leave is the game's choice (its store config); here a link must only be one whole absolute
    /// link that no program could take for an option. A handler that exits with an error is logged on a later frame
    /// (<see cref="Poll"/>).
    /// </summary>
    public bool OpenUrl(string url)
    {
        if (!IsOpenable(url, out var link))
        {
            Log.Error($"not opening '{url}': not one absolute link");
            return false;
        }
        try
        {
            var start = new ProcessStartInfo("xdg-open");
            start.ArgumentList.Add(link);
            if (!programs.Start(start, (code, _) => $"xdg-open could not open '{link}' (exit code {code})"))
            {
                Log.Error($"xdg-open did not start for '{link}'");
                return false;
            }
            Log.Info($"opening '{link}' with xdg-open");
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"xdg-open failed for '{link}': {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// Whether a link may be handed to the desktop: absolute, without control characters, web links with a host,
    /// and never one that reads or runs something local (the game's own list of schemes is checked before this).
    /// </summary>
    public static bool IsOpenable(string url, out string link)
    {
        link = "";
        if (string.IsNullOrWhiteSpace(url) || url.Any(char.IsControl)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme is "http" or "https" && string.IsNullOrEmpty(uri.Host)) return false;
        if (uri.Scheme is "file" or "javascript" or "data" or "vbscript" or "jar") return false;
        link = uri.AbsoluteUri;
        return !link.StartsWith('-');
    }

    /// <summary>Main thread, once a frame: writes what the background work had to say.</summary>
    public void Poll()
    {
        programs.Poll();
        notifier.Poll();
    }

    /// <summary>Through the desktop's notification service (<see cref="DesktopNotifier"/>); never waits.</summary>
    public bool ShowNotification(string title, string body, string icon) => notifier.Show(title, body, icon);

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
        network.Dispose();
        if (gamepad != null) SDL_CloseGamepad(gamepad);
        gamepad = null;
    }
}
