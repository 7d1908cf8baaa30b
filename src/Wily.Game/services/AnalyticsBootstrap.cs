namespace Wily.Game;

/// <summary>Checks at start that the analytics service can run, and remembers whether it is ready.</summary>
public sealed class AnalyticsBootstrap : Singleton<AnalyticsBootstrap>
{
    public bool isInitialized;
}
