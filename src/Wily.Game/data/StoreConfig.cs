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
}
