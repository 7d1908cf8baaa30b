namespace Wily.Game;

/// <summary>A pack's title by language; one left out (or empty) reads as the English one.</summary>
public sealed class PackTitle
{
    public string EN = "", IDN = "", INDIA = "", BRA = "";

    public string In(CountryCode language)
    {
        var text = language switch
        {
            CountryCode.IDN => IDN,
            CountryCode.INDIA => INDIA,
            CountryCode.BRA => BRA,
            _ => EN,
        };
        return string.IsNullOrEmpty(text) ? EN : text;
    }
}
