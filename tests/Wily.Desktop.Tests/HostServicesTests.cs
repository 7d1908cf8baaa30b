/*
 * Checks DesktopHostServices without starting the program: the language derived from locale
 * variables, the filter for links, and the result of a refused OpenUrl. The locale lookup is
 * passed in as a function, so the test process's own environment plays no part. The last test
 * compares NetworkWatch's stored answer with a fresh check.
 */
namespace Wily.Desktop.Tests;

/// <summary>The desktop's answers about the machine: the locale's language and which links it hands over whole.</summary>
public class HostServicesTests
{
    [Theory]
    [InlineData("id_ID.UTF-8", "pt_BR.UTF-8", "en_US.UTF-8", "id")]
    [InlineData("", "pt_BR.UTF-8", "en_US.UTF-8", "pt")]
    [InlineData(null, null, "hi_IN", "hi")]
    [InlineData(null, "C", "id_ID.UTF-8", "en")]
    [InlineData(null, null, "POSIX", "en")]
    [InlineData(null, null, "de_DE@euro", "de")]
    [InlineData(null, null, null, "en")]
    [InlineData("   ", null, "x1_Y", "en")]
    public void The_language_is_the_first_set_of_LC_ALL_LC_MESSAGES_and_LANG(string? all, string? messages, string? lang, string expected)
    {
        // The first set variable decides even when it names no language: LC_MESSAGES=C gives en
        // although LANG says id_ID. Empty text counts as unset, so the second case falls through
        // to pt.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, DesktopHostServices.LanguageFromLocale(n => env.GetValueOrDefault(n)));
    }

    [Theory]
    [InlineData("https://flathub.org/apps/game.wily.Wily", true)]
    [InlineData("settings://network/wifi", true)]
    [InlineData("mailto:help@example.org", true)]
    [InlineData("https:///no-host", false)]
    [InlineData("--help", false)]
    [InlineData("relative/page", false)]
    [InlineData("https://example.org/a\nb", false)]
    [InlineData("", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("jar:file:///tmp/x.jar!/a", false)]
    public void Only_whole_absolute_links_are_handed_to_the_desktop(string url, bool openable)
    {
        Assert.Equal(openable, DesktopHostServices.IsOpenable(url, out var link));
        // A link starting with a dash could be read as an option by a program that receives it as
        // an argument.
        if (openable) Assert.False(link.StartsWith('-'));
    }

    [Fact]
    public void A_refused_link_reports_that_nothing_was_opened()
    {
        using var services = new DesktopHostServices();
        Assert.False(services.OpenUrl("relative/page"));
    }

    [Fact]
    public void Reachability_is_answered_from_the_cached_check()
    {
        using var watch = new NetworkWatch();
        Assert.Equal(NetworkWatch.Check(), watch.Reachable);
    }
}
