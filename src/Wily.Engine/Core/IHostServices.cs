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
    bool IsNetworkReachable { get; }
    string ApplicationIdentifier { get; }
    void OpenUrl(string url);
    void Haptic(HapticPattern pattern);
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
    public List<string> OpenedUrls { get; } = new();
    public List<HapticPattern> Haptics { get; } = new();
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public void Haptic(HapticPattern pattern) => Haptics.Add(pattern);
}
