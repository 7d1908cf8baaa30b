namespace Wily.Engine;

public enum HapticPattern { LightImpact, Vibrate }

/// <summary>
/// Everything the game needs from the machine, supplied by the host. The headless host answers with fixed,
/// repeatable values; the desktop host with the real clock, language and devices.
/// </summary>
public interface IHostServices
{
    /// <summary>Local date and time "now". Never read the wall clock anywhere else.</summary>
    DateTime Now { get; }
    /// <summary>Two-letter ISO language of the system, lower case ("en", "id", ...).</summary>
    string SystemLanguage { get; }
    /// <summary>Whether the machine has a network to reach; cheap to read every frame (never blocks).</summary>
    bool IsNetworkReachable { get; }
    string ApplicationIdentifier { get; }
    /// <summary>
    /// Hands a link to the desktop's handler without waiting for it. False when no handler could be started (the
    /// caller tells the player); true means the handler was started, not that it succeeded.
    /// </summary>
    bool OpenUrl(string url);
    void Haptic(HapticPattern pattern);
    /// <summary>
    /// Shows one notification on the desktop without waiting for it. False when the desktop has no notification
    /// service (the host then writes it to the log); true means it was handed over, not that it was seen.
    /// </summary>
    bool ShowNotification(string title, string body, string icon);
}

/// <summary>Repeatable answers for tests and automation.</summary>
public sealed class HeadlessHostServices : IHostServices
{
    public DateTime Start { get; set; } = new(2026, 1, 5, 9, 0, 0, DateTimeKind.Local);
    public Func<double> Elapsed { get; set; } = () => 0;
    public DateTime Now => Start.AddSeconds(Elapsed());
    public string SystemLanguage { get; set; } = "en";
    public bool IsNetworkReachable { get; set; } = true;
    public string ApplicationIdentifier => "wily.game";
    /// <summary>Whether a link handler "exists"; links are recorded either way.</summary>
    public bool HasUrlHandler { get; set; } = true;
    public List<string> OpenedUrls { get; } = new();
    public List<HapticPattern> Haptics { get; } = new();
    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return HasUrlHandler;
    }
    public void Haptic(HapticPattern pattern) => Haptics.Add(pattern);
    /// <summary>Every notification shown, in order.</summary>
    public List<(string Title, string Body, string Icon)> Notifications { get; } = new();
    /// <summary>Where a headless program hands notifications on (the desktop's service); null: only recorded.</summary>
    public Func<string, string, string, bool>? Deliver { get; set; }
    public bool ShowNotification(string title, string body, string icon)
    {
        Notifications.Add((title, body, icon));
        return Deliver?.Invoke(title, body, icon) ?? true;
    }
}
