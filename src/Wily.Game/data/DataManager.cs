using System.Globalization;
using Wily.Engine;

namespace Wily.Game;

/// <summary>Owns the data blocks and the config assets; loads the blocks at creation and saves them when the app may go away.</summary>
public sealed class DataManager : Singleton<DataManager>
{
    public List<BaseDataConfig> dataConfigList = new();
    public List<BaseData> dataList = new();
    readonly Dictionary<string, BaseData> dicData = new();
    public DateTime firstTimeOnTheGame;
    public DateTime timeStart;

    protected override void OnInit()
    {
        base.OnInit();
        dicData.Clear();
        foreach (var block in dataList)
        {
            if (!block.IsAlive()) continue;
            var name = block.GetName();
            if (dicData.ContainsKey(name)) continue;
            block.LoadData();
            dicData[name] = block;
        }
        timeStart = Runtime.Host.Now;
        var prefs = Runtime.Prefs;
        if (prefs != null && prefs.HasKey(DataKey.FirstTimeStart))
        {
            var text = prefs.GetString(DataKey.FirstTimeStart);
            if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out var when)) firstTimeOnTheGame = when;
            else Log.Error("FirstTimeStart couldn't be read: " + text);
        }
        // Silences debug lines from here on; errors are still written.
        Log.Enabled = false;
    }

    /// <summary>The block registered under T's class name (blocks register by <see cref="BaseData.GetName"/>).</summary>
    public T? GetData<T>() where T : BaseData
    {
        foreach (var pair in dicData)
            if (pair.Value is T t && (pair.Key == typeof(T).Name || pair.Key == typeof(T).FullName)) return t;
        return null;
    }

    public T? GetDataConfig<T>() where T : BaseDataConfig
    {
        foreach (var c in dataConfigList)
            if (c != null && c.GetName() == typeof(T).FullName) return c as T;
        return null;
    }

    public void SaveDataAll()
    {
        foreach (var block in dataList) if (block.IsAlive()) block.SaveData();
        Runtime.Prefs?.Save();
    }

    protected override void OnApplicationPause(bool paused) { if (paused) SaveDataAll(); }
    protected override void OnApplicationFocus(bool focused) { if (!focused) SaveDataAll(); }
    protected override void OnApplicationQuit() => SaveDataAll();

    /// <summary>The wallet and progress (shorthand used everywhere).</summary>
    public static DataGame? Game => Instance?.GetData<DataGame>();
}
