using Wily.Engine;

namespace Wily.Game.Tests.localisation;

public class CsvTests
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
}
