/*
 * Measures repeated saves to one preferences store in a fresh temporary directory: Setup opens it
 * and sets the keys that stay constant, Save replaces the game data and saves, Cleanup deletes the
 * directory.
 */
using BenchmarkDotNet.Attributes;
using Wily.Engine;

namespace Wily.Bench;

/// <summary>An atomic save of the preferences file with the game's keys (temporary file, flush, rename, folder sync).</summary>
[MedianColumn]
public class PreferencesBenchmark
{
    Preferences prefs = null!;
    string dir = "";
    int counter;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("wily-bench-prefs").FullName;
        prefs = Preferences.Open(dir);
        prefs.SetInt("CurrentLanguage", 0);
        prefs.SetInt("SOUND_SETTING", 1);
        prefs.SetInt("MUSIC_SETTING", 1);
        prefs.SetInt("VIBRATO_SETTING", 1);
        prefs.SetString("FirstTimeStart", "01/05/2026 09:00:00");
    }

    [Benchmark]
    public void Save()
    {
        // The growing counter makes the stored text differ from the previous save, while reusing
        // the one key keeps the data's size almost constant.
        prefs.SetString("GameDataSave", "{\"key\":" + (counter++) + ",\"currentMainLevel\":4,\"currentSgLevel\":1,\"currentEraseLevel\":1,\"highestMainLevel\":4,\"highestSgLevel\":1,\"highestEraseLevel\":1,\"tipCount\":3,\"isRate\":false}");
        prefs.Save();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(dir, true);
}
