namespace Wily.Game;

/// <summary>The game's outside links: the application identifier, its store page and the Wi-Fi settings link.</summary>
public sealed class StoreConfig : BaseDataConfig
{
    public string applicationId = "";
    /// <summary>The store page; "{0}" is replaced by <see cref="applicationId"/>.</summary>
    public string storePageUrl = "";
    /// <summary>What the desktop opens for "the device's Wi-Fi settings".</summary>
    public string wifiSettingsUrl = "";

    /// <summary>The store page of <paramref name="appId"/>; empty when no page is configured.</summary>
    public string StorePage(string appId)
    {
        if (string.IsNullOrWhiteSpace(storePageUrl)) return "";
        return storePageUrl.Replace("{0}", Uri.EscapeDataString(appId ?? ""), StringComparison.Ordinal);
    }

    /// <summary>
    /// Whether <paramref name="url"/> may leave the game: an absolute web link with a host, a mail link with an
    /// address, or a link of the settings link's own scheme. Every other scheme is refused (a file share, a shell, a
    /// game launcher, a file inside an archive): the desktop would hand each to whatever program claims it.
    /// </summary>
    public bool Allows(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme is "http" or "https" or "mailto") return uri.Host.Length > 0;
        return Uri.TryCreate(wifiSettingsUrl, UriKind.Absolute, out var settings) && uri.Scheme == settings.Scheme;
    }
}
