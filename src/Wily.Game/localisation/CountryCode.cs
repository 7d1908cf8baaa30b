namespace Wily.Game;

/// <summary>The four languages; each name is the column tag of the text tables.</summary>
public enum CountryCode { EN = 0, IDN = 1, INDIA = 2, BRA = 3 }
