/*
 * Checks which language the game starts in: the system's on a first start, where an unsupported or
 * empty code gives English, and the stored one afterwards. The system language has to be set on
 * the host before Started, which runs the start-up that reads it.
 */
namespace Wily.Game.Tests.localisation;

public class FirstLanguageTests
{
    [Theory]
    [InlineData("id", CountryCode.IDN)]
    [InlineData("hi", CountryCode.INDIA)]
    [InlineData("pt", CountryCode.BRA)]
    [InlineData("en", CountryCode.EN)]
    [InlineData("de", CountryCode.EN)]
    [InlineData("", CountryCode.EN)]
    public void The_first_start_takes_the_language_of_the_system_and_stores_it(string system, CountryCode expected)
    {
        using var g = new GameHarness();
        g.host.SystemLanguage = system;
        g.Started();
        Assert.Equal(expected, LocalisationSystem.Instance!.currCountryCode);
        // The default of -1 keeps a value that was never stored from passing as a language.
        Assert.Equal((int)expected, g.rt.Prefs!.GetInt(DataKey.CurrentLanguage, -1));
    }

    [Fact]
    public void A_later_start_keeps_the_stored_language_whatever_the_system_says()
    {
        using var g = new GameHarness(seed: p => p.SetInt(DataKey.CurrentLanguage, (int)CountryCode.BRA));
        g.host.SystemLanguage = "hi";
        g.Started();
        Assert.Equal(CountryCode.BRA, LocalisationSystem.Instance!.currCountryCode);
    }
}
