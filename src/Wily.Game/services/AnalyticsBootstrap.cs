using Wily.Engine;

namespace Wily.Game;

/// <summary>
/// Checks at start, once every <see cref="callRate"/> seconds and at most <see cref="maxTime"/> times, that the
/// analytics service can run, and starts it the first time it can. Until then (or for good) <see cref="isInitialized"/>
/// stays false and the game plays on.
/// </summary>
public sealed class AnalyticsBootstrap : Singleton<AnalyticsBootstrap>
{
    /// <summary>What the last check that came back found.</summary>
    public DependencyStatus dependencyStatus = DependencyStatus.Failed;
    public bool isInitialized;
    public float callRate = 1;
    public float maxTime = 60;
    public float time;
    // A folder that stays unwritable is said once, not once a check.
    DependencyStatus? reported;

    protected override void Start()
    {
        if (AnalyticsManager.Instance?.Sdk is { } sdk) StartRoutine(ICheckDependencies(sdk));
    }

    IEnumerable<Wait> ICheckDependencies(IAnalyticsSdk sdk)
    {
        while (!isInitialized && time < maxTime)
        {
            time += 1;
            try { sdk.CheckAndFixDependencies(status => OnDependencyResult(sdk, status)); }
            catch (Exception e) { Log.Error("Analytics: the dependency check could not start: " + e.Message); }
            yield return Wait.ForSeconds(callRate);
        }
    }

    void OnDependencyResult(IAnalyticsSdk sdk, DependencyStatus status)
    {
        if (!this.IsAlive()) return;
        dependencyStatus = status;
        Runtime.Events.Record("analytics_dependencies", ("status", status.ToString()));
        if (status != DependencyStatus.Available)
        {
            if (reported != status) Log.Error("Analytics: the dependencies were not resolved: " + status);
            reported = status;
            return;
        }
        if (isInitialized) return; // an overlapping check came back second
        Log.Info("Analytics is ready.");
        isInitialized = true;
        try { sdk.CreateDefaultApp(); }
        catch (Exception e) { Log.Error("Analytics: the service could not start: " + e.Message); }
    }
}
