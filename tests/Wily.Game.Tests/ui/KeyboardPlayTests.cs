using Wily.Engine;

namespace Wily.Game.Tests;

public class KeyboardPlayTests
{
    // Keys only: the ring starts on Play Now, so settings is two steps back; language is the eighth control of
    // the settings (close, three switches, three comfort rows, language); Indonesian the first that can be pressed
    // in the language panel. The language change starts the game again on the home screen, whose Play Now opens
    // main level 1. There the keyboard pointer (from the middle of the screen) goes to the bird, holds Space
    // and carries it up to the nest.
    const string HomeToIndonesianToLevel1 = """
        key shift+tab
        key shift+tab
        key shift+tab
        key enter
        wait 0.8
        key tab
        key tab
        key tab
        key tab
        key tab
        key tab
        key tab
        key enter
        wait 0.8
        key tab
        key enter
        wait 4
        key enter
        wait 2.5
        keydown left
        wait 0.38
        keyup left
        keydown down
        wait 0.53
        keyup down
        keydown space
        wait 0.1
        keydown right
        wait 0.45
        keyup right
        keydown up
        wait 0.76
        keyup up
        wait 0.1
        keyup space
        wait 2
        """;

    [Fact]
    public void A_script_of_keys_only_changes_the_language_and_wins_main_level_1()
    {
        using var g = new GameHarness().Started();
        g.Play(HomeToIndonesianToLevel1);
        Assert.Equal(CountryCode.IDN, LocalisationSystem.Instance!.currCountryCode);
        Assert.True(g.Has("level_won", "level", 1), "the bird carried by the keys reaches the nest");
        Assert.Empty(g.Errors);
    }
}
