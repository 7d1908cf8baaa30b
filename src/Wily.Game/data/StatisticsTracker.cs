using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Counts the player's statistics from the hub's game events and the time spent in a level, into the progress
/// record. The one place that counts, so each real event changes its count exactly once.
/// </summary>
public sealed class StatisticsTracker : Singleton<StatisticsTracker>
{
    /// <summary>Play time is written at least this often even when nothing else saves the record.</summary>
    public int saveEverySeconds = 60;

    readonly Action<object?> onLevelWon, onLevelSkipped, onTipUsed, onKeyCredited, onKeyDebited;
    Observer? subscribed;
    float pendingSeconds;
    int unsavedSeconds;

    public StatisticsTracker()
    {
        onLevelWon = OnLevelWonHandle;
        onLevelSkipped = OnLevelSkippedHandle;
        onTipUsed = OnTipUsedHandle;
        onKeyCredited = OnKeyCreditedHandle;
        onKeyDebited = OnKeyDebitedHandle;
    }

    /// <summary>The counts of the loaded record, or null before the data is loaded.</summary>
    public static PlayStatistics? Stats
    {
        get
        {
            var data = DataManager.Game;
            if (data == null) return null;
            return data.DataSave.stats ??= new PlayStatistics();
        }
    }

    protected override void Start()
    {
        // A second copy from a reloaded scene is on its way out; only the live one listens.
        if (Instance != this) return;
        subscribed = Observer.Instance;
        if (subscribed == null)
        {
            Log.Error("StatisticsTracker: no event hub, nothing will be counted.");
            return;
        }
        subscribed.AddListener(EventsKey.LEVEL_WON, onLevelWon);
        subscribed.AddListener(EventsKey.LEVEL_SKIPPED, onLevelSkipped);
        subscribed.AddListener(EventsKey.TIP_USED, onTipUsed);
        subscribed.AddListener(EventsKey.KEY_CREDITED, onKeyCredited);
        subscribed.AddListener(EventsKey.KEY_DEBITED, onKeyDebited);
    }

    protected override void OnDestroy()
    {
        if (subscribed == null) return;
        subscribed.RemoveListener(EventsKey.LEVEL_WON, onLevelWon);
        subscribed.RemoveListener(EventsKey.LEVEL_SKIPPED, onLevelSkipped);
        subscribed.RemoveListener(EventsKey.TIP_USED, onTipUsed);
        subscribed.RemoveListener(EventsKey.KEY_CREDITED, onKeyCredited);
        subscribed.RemoveListener(EventsKey.KEY_DEBITED, onKeyDebited);
        subscribed = null;
    }

    void Count(Action<PlayStatistics> change)
    {
        var stats = Stats;
        if (stats == null) return;
        change(stats);
        FlushSeconds(stats);
        Save();
    }

    void Save()
    {
        DataManager.Game?.Persist();
        unsavedSeconds = 0;
    }

    public void OnLevelWonHandle(object? param)
    {
        if (param is LevelEventData { firstClear: true } e) Count(s => s.AddSolved(e.gameMode));
    }

    public void OnLevelSkippedHandle(object? param) => Count(s => s.AddSkipUsed());

    public void OnTipUsedHandle(object? param) => Count(s => s.AddTipUsed());

    public void OnKeyCreditedHandle(object? param)
    {
        if (param is int n && n > 0) Count(s => s.AddKeysEarned(n));
    }

    public void OnKeyDebitedHandle(object? param)
    {
        if (param is int n && n > 0) Count(s => s.AddKeysSpent(n));
    }

    /// <summary>Game time while a level is live and not yet won or lost: a paused game, a hidden level or a menu does not count.</summary>
    protected override void Update()
    {
        if (!LevelManager.HasInstance) return;
        var manager = LevelManager.Instance;
        var level = manager.LevelItem;
        if (level == null || manager.isGameEnd || !level.Node.ActiveInHierarchy) return;
        pendingSeconds += Runtime.Time.deltaTime;
        if (pendingSeconds < 1f) return;
        var stats = Stats;
        if (stats == null) return;
        FlushSeconds(stats);
        if (unsavedSeconds >= saveEverySeconds) Save();
    }

    void FlushSeconds(PlayStatistics stats)
    {
        int whole = (int)pendingSeconds;
        if (whole > 0)
        {
            stats.AddSecondsPlayed(whole);
            pendingSeconds -= whole;
            unsavedSeconds += whole;
        }
    }
}
