/*
 * Checks how CSVLoader cuts CSV text into one language's table, and how LocalisationSystem falls
 * back when a text is missing. The parsing tests go through Table, which builds a fresh loader for
 * each call. The two logging tests keep one object instead, send Log through an EventLogSink to
 * the runtime's events and collect the log_error messages. They remove the sink in a finally
 * block, so a failed assertion does not leave it registered for the tests that follow.
 */
using Wily.Engine;

namespace Wily.Game.Tests.localisation;

public class CsvTests : GameTestBase
{
    static Dictionary<string, string> Table(string text, string tag = "EN") =>
        new CSVLoader(new TextAsset("t.csv", text)).GetDictionaryValues(tag);

    [Theory]
    [InlineData("key,EN\ngreeting,\"Hello, friend\"", "greeting", "Hello, friend")]  // quoted comma stays, quotes go
    [InlineData("key,EN\ngreeting,\"Say \"\"hi\"\"\"", "greeting", "Say hi")]        // every quote is removed
    [InlineData("key,EN\ngreeting,first\ngreeting,second", "greeting", "first")]     // the first row of a key wins
    [InlineData("key,EN\ngreeting, spaced", "greeting", " spaced")]                  // nothing is trimmed
    [InlineData("key,EN\r\ngreeting,crlf\r\n", "greeting", "crlf\r")]               // CR stays in the last cell
    [InlineData("\"key\", \"EN\"\ngreeting,quoted header", "greeting", "quoted header")]
    public void Rows_are_cut_and_cleaned_as_the_format_says(string csv, string key, string expected)
    {
        Assert.Equal(expected, Table(csv)[key]);
    }

    [Fact]
    public void Short_rows_and_empty_lines_add_nothing_and_columns_match_by_substring()
    {
        // The tag "EN" is found inside the header "EN_UK", so a column need not bear exactly the
        // tag's name. "short" has one field against the header's three and the blank line has no
        // key, which leaves "hello" alone.
        var t = Table("key,EN_UK,IDN\nshort\n\nhello,Hi,Halo\n", "EN");
        Assert.Equal(new[] { "hello" }, t.Keys);
        Assert.Equal("Hi", t["hello"]);
        Assert.Equal("Halo", Table("key,EN_UK,IDN\nhello,Hi,Halo", "IDN")["hello"]);
    }

    [Fact]
    public void An_unknown_tag_gives_an_empty_table()
    {
        Assert.Empty(Table("key,EN\nhello,Hi", "BRA"));
    }

    [Fact]
    public void A_row_with_another_number_of_fields_than_the_header_is_logged_with_its_line_and_never_shifts_languages()
    {
        var errors = new List<string>();
        rt.Events.Listen((t, f) => { if (t == "log_error") errors.Add((string)f["message"]!); });
        var sink = new EventLogSink(rt.Events);
        Log.AddSink(sink);
        try
        {
            var loader = new CSVLoader(new TextAsset("text/t.csv", "key,EN,IDN\nhello,Hi,Halo\nextra,One,Two,Three\nshort,Only\nbye,Bye,Dah"));
            // One loader is asked three times, EN twice, yet the list below holds two messages: a
            // bad row is reported once per loader, not once per table.
            foreach (var tag in new[] { "EN", "IDN", "EN" })
            {
                var t = loader.GetDictionaryValues(tag);
                Assert.Equal(new[] { "hello", "bye" }, t.Keys);
            }
            Assert.Equal("Dah", loader.GetDictionaryValues("IDN")["bye"]);
            Assert.Equal(new[] { "text/t.csv: line 3 has 4 fields, the header 3; the row is left out.", "text/t.csv: line 4 has 2 fields, the header 3; the row is left out." }, errors);
        }
        finally { Log.RemoveSink(sink); }
    }

    [Fact]
    public void A_missing_text_falls_back_to_english_then_to_the_key_and_is_logged_once()
    {
        rt.Prefs!.SetInt(DataKey.CurrentLanguage, (int)CountryCode.BRA);
        var node = new Node("Localisation");
        // The node stays inactive until the stored language, both files and the log listener are
        // in place, because activation is what sets the component to work with them.
        node.SetActive(false);
        var loc = node.AddComponent<LocalisationSystem>();
        loc.csvFileLocalizeSystem = new TextAsset("system.csv", "key,EN,IDN\nplay,Play,Main");
        loc.csvFileLevel = new TextAsset("levels.csv", "key,EN,BRA\nquestion_level_1,Which one?,Qual?");
        var errors = new List<string>();
        var sink = new EventLogSink(rt.Events);
        Log.AddSink(sink);
        rt.Events.Listen((t, f) => { if (t == "log_error") errors.Add((string)f["message"]!); });
        try
        {
            node.SetActive(true);
            Assert.Equal(CountryCode.BRA, loc.currCountryCode);
            Assert.Equal("Play", loc.GetSystemLocalize("play"));   // no BRA column: English
            Assert.Equal("Play", loc.GetSystemLocalize("play"));
            Assert.Equal("nowhere", loc.GetSystemLocalize("nowhere")); // in no language: the key
            Assert.Equal("Qual?", loc.GetLevelText("question_level_1"));
            Assert.Equal("", loc.GetLevelText("question_level_2"));            // level texts have their own fallbacks
            // Asking for "play" twice leaves one message. A missing level text is logged like the
            // others, though it gives an empty string and not its key.
            Assert.Equal(new[] { "Missing localize with key :play", "Missing localize with key :nowhere", "Missing localize with key :question_level_2" },
                errors.Where(e => e.StartsWith("Missing", StringComparison.Ordinal)));
        }
        finally { Log.RemoveSink(sink); }
    }
}
