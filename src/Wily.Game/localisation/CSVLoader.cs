using System.Text.RegularExpressions;
using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// The text tables' CSV: lines end at a line feed alone; the header is cut at `", "` or `,`; entries are cut at
/// commas outside quotes; every quote character is then removed; nothing is trimmed.
/// </summary>
public sealed partial class CSVLoader
{
    public TextAsset? csvFile;
    public char lineSeparator = '\n';
    public char surround = '"';
    public string[] fieldSepartor = { "\", \"", "," };
    public string[] lines = Array.Empty<string>();
    public string fileCSVName;
    // Rows already reported as malformed: a table is read once per language, the fault is logged once.
    readonly HashSet<int> reportedRows = new();

    [GeneratedRegex(",(?=(?:[^\"]*\"[^\"]*\")*(?![^\"]*\"))")]
    private static partial Regex RowPattern();

    public CSVLoader() { fileCSVName = "localization"; }

    public CSVLoader(TextAsset? csvFile)
    {
        this.csvFile = csvFile;
        fileCSVName = "";
        LoadCSV();
    }

    public void LoadCSV() => lines = csvFile?.text.Split(lineSeparator) ?? Array.Empty<string>();

    public List<string> GetAllCountries() => lines.Length == 0 ? new List<string>() : SplitHeader(lines[0]);

    List<string> SplitHeader(string line)
    {
        var cells = new List<string>();
        int start = 0, i = 0;
        while (i < line.Length)
        {
            string? hit = null;
            foreach (var sep in fieldSepartor)
                if (string.CompareOrdinal(line, i, sep, 0, sep.Length) == 0) { hit = sep; break; }
            if (hit == null) { i++; continue; }
            cells.Add(line.Substring(start, i - start));
            i += hit.Length;
            start = i;
        }
        cells.Add(line.Substring(start));
        return cells;
    }

    /// <summary>Key → text of the first column whose header contains <paramref name="attributeId"/>; the first row of a key wins.</summary>
    public Dictionary<string, string> GetDictionaryValues(string attributeId)
    {
        var map = new Dictionary<string, string>();
        if (lines.Length == 0) return map;
        var header = SplitHeader(lines[0]);
        int column = header.FindIndex(h => h.Contains(attributeId, StringComparison.Ordinal));
        if (column < 0)
        {
            Log.Error("No column for language " + attributeId + " in " + (csvFile?.Path ?? fileCSVName));
            return map;
        }
        var row = RowPattern();
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            var cells = row.Split(lines[i]);
            // A row with a cell too many or too few would put its texts under the wrong languages: left out.
            if (cells.Length != header.Count)
            {
                if (reportedRows.Add(i))
                    Log.Error($"{csvFile?.Path ?? fileCSVName}: line {i + 1} has {cells.Length} fields, the header {header.Count}; the row is left out.");
                continue;
            }
            var key = cells[0].Replace("\"", "");
            if (map.ContainsKey(key)) continue;
            map[key] = cells[column].Replace("\"", "");
        }
        return map;
    }
}
