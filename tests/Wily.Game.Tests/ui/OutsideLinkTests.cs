/*
 * Checks the rule for links that may leave the game twice: as a plain question to
 * StoreConfig.Allows, and through the rating popup with a store page the rule refuses. The first
 * test needs no running game, while the second follows the refusal to the host, the error log and
 * the toast.
 */
using Wily.Engine;

namespace Wily.Game.Tests.ui;

/// <summary>Which links may leave the game, and what the player sees when one may not.</summary>
public class OutsideLinkTests
{
    /// <summary>
    /// The settings link used wherever the settings scheme is not itself what is being tested.
    /// </summary>
    const string Settings = "settings://network/wifi";

    /// <summary>
    /// Allowed are web links with a host, in any letter case, mail links with an address, and links
    /// with the scheme of the configured settings link. The scheme alone decides for settings, so
    /// settings:display passes although it differs from the configured link.
    /// </summary>
    [Theory]
    [InlineData(Settings, "https://flathub.org/apps/game.wily.Wily", true)]
    [InlineData(Settings, "HTTP://EXAMPLE.ORG/page", true)]
    [InlineData(Settings, "mailto:help@example.org", true)]
    [InlineData(Settings, "settings://network/wifi", true)]
    [InlineData(Settings, "settings:display", true)]
    [InlineData(Settings, "smb://host/share", false)]
    [InlineData(Settings, "ssh://user@host", false)]
    [InlineData(Settings, "steam://run/1", false)]
    [InlineData(Settings, "jar:file:/tmp/x.jar!/a.html", false)]
    [InlineData(Settings, "file:///etc/passwd", false)]
    [InlineData(Settings, "javascript:alert(1)", false)]
    [InlineData(Settings, "data:text/html,hello", false)]
    [InlineData(Settings, "mailto:?subject=hello", false)]
    [InlineData(Settings, "https:///no-host", false)]
    [InlineData(Settings, "relative/page", false)]
    [InlineData(Settings, "", false)]
    // The settings scheme is whatever the configured settings link uses, and only that.
    [InlineData("gnome-control-center://wifi", "gnome-control-center://wifi", true)]
    [InlineData("gnome-control-center://wifi", "settings://network/wifi", false)]
    [InlineData("", "settings://network/wifi", false)]
    [InlineData("not a link", "not://a-link", false)]
    public void Web_mail_and_the_settings_links_scheme_may_leave_and_nothing_else(string settingsUrl, string url, bool allowed)
    {
        // Only the settings link varies between the cases; the store page stays the same and has
        // no say in the answer.
        var config = new StoreConfig { storePageUrl = "https://flathub.org/apps/{0}", wifiSettingsUrl = settingsUrl };
        Assert.Equal(allowed, config.Allows(url));
    }

    [Fact]
    public void A_store_page_of_another_scheme_reaches_no_handler_and_the_player_is_told()
    {
        using var g = new GameHarness().Started();
        var popup = PopupManager.Instance.ShowPopup<UIPopupRateUs>()!;
        popup.storeConfig = new StoreConfig { storePageUrl = "steam://store/{0}", wifiSettingsUrl = Settings };
        // Stars count from 0 here, so 4 is the fifth star, the one choice that tries to open the
        // store page.
        popup.OnChooseStar(4);
        popup.RateUs(popup.rateCount);
        Assert.True(g.Until(() => !popup.Node.ActiveSelf, 2));
        // The host also records links it has no handler for, so an empty list means the link was
        // stopped before it got there.
        Assert.Empty(g.host.OpenedUrls);
        Assert.False(g.Has("open_url"));
        Assert.Contains(g.Errors, e => e.StartsWith("Not opening the store page 'steam://store/", StringComparison.Ordinal));
        Assert.True(g.Has("toast", "text", "No app here can open this link."));
    }
}
