/*
 * Starts the game with a language stored in its preferences and compares the messages it shows
 * with that language's column of text/system.csv. InLanguage seeds the preference before the game
 * starts, and Column reads the expected texts from the running game's content with the same
 * CSVLoader.
 */
using Wily.Engine;

namespace Wily.Game.Tests.localisation;

/// <summary>Messages code shows by itself (toasts, cheer lines) come in the player's language, not in English.</summary>
public class TranslatedMessagesTests
{
    static GameHarness InLanguage(CountryCode code) =>
        new GameHarness(seed: p => p.SetInt(DataKey.CurrentLanguage, (int)code)).Started();

    static Dictionary<string, string> Column(GameHarness g, CountryCode code) =>
        new CSVLoader(new TextAsset("text/system.csv", g.rt.Content!.ReadText("text/system.csv"))).GetDictionaryValues(code.ToString());

    [Theory]
    [InlineData(CountryCode.EN)]
    [InlineData(CountryCode.IDN)]
    [InlineData(CountryCode.INDIA)]
    [InlineData(CountryCode.BRA)]
    public void The_rated_and_ads_not_ready_toasts_speak_the_players_language(CountryCode code)
    {
        using var g = InLanguage(code);
        var texts = Column(g, code);
        // The game is marked as rated first, so that the tap on btnRateUs answers with the "rated"
        // toast.
        DataManager.Game!.Rated();
        g.Play("tap @btnSetting\nwait 0.3\ntap @btnRateUs\nwait 0.3");
        Assert.True(g.Has("toast", "text", texts["rated"]), "no toast " + texts["rated"]);

        AdsManager.Instance!.disableAds = true;
        // The query itself raises the toast, so no button has to be pressed.
        Assert.False(AdsManager.Instance.CanShowRewardedAd());
        Assert.True(g.Has("toast", "text", texts["ads_not_ready"]), "no toast " + texts["ads_not_ready"]);
        // The English texts are also compared with literals, since the checks above only hold the
        // game against its own table.
        if (code == CountryCode.EN) Assert.Equal(("Rated!", "Ads not ready yet!"), (texts["rated"], texts["ads_not_ready"]));
    }

    /// <summary>The save mode cheers for the girl; the erase mode, like a main level without a line of its own, cheers the player.</summary>
    [Theory]
    [InlineData(GameMode.save, CountryCode.IDN, "save_win_")]
    [InlineData(GameMode.erase, CountryCode.IDN, "win_line_")]
    [InlineData(GameMode.erase, CountryCode.INDIA, "win_line_")]
    [InlineData(GameMode.erase, CountryCode.BRA, "win_line_")]
    [InlineData(GameMode.erase, CountryCode.EN, "win_line_")]
    public void The_result_popup_cheers_in_the_players_language(GameMode mode, CountryCode code, string keys)
    {
        using var g = InLanguage(code);
        var lines = Column(g, code).Where(kv => kv.Key.StartsWith(keys, StringComparison.Ordinal)).Select(kv => kv.Value).ToHashSet();
        // The set drops duplicates, so two equal translations would give six and fail here.
        Assert.Equal(7, lines.Count);
        LevelManager.Instance.gameMode = mode;
        var popup = PopupManager.Instance.ShowPopup<PopupResult>()!;
        // One call shows a single line, so the result is set twenty times to check more than one.
        for (int i = 0; i < 20; i++)
        {
            popup.SetResult(true, 3, false);
            Assert.Contains(popup.txtCongrats!.text, lines);
        }
    }
}
