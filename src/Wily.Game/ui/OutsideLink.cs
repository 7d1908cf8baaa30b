using Wily.Engine;

namespace Wily.Game;

/// <summary>The one way a link leaves the game: checked against the store config, then handed to the desktop.</summary>
public static class OutsideLink
{
    /// <summary>
    /// Opens <paramref name="url"/> (<paramref name="what"/> names it in the log) when <paramref name="config"/>
    /// allows it. A refused link, or one no program could be started for, is logged and the player is told that
    /// nothing here opens it.
    /// </summary>
    public static void Open(StoreConfig? config, string url, string what)
    {
        if (config?.Allows(url) != true)
        {
            Log.Error($"Not opening {what} '{url}': only web, mail and settings links leave the game");
            TellNoHandler();
            return;
        }
        var runtime = Runtime.Current;
        runtime.Events.Record("open_url", ("url", url));
        if (runtime.Host.OpenUrl(url)) return;
        Log.Error($"No handler could open {what} {url}");
        TellNoHandler();
    }

    static void TellNoHandler() =>
        UIToast.Instance.Show(LocalisationSystem.Instance?.GetSystemLocalize(LocalizeKey.no_link_handler) ?? "");
}
