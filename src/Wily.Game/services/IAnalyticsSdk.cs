namespace Wily.Game;

/// <summary>What a dependency check of the analytics service found.</summary>
public enum DependencyStatus
{
    Available,
    /// <summary>The service's folder is not there and could not be made.</summary>
    NoFolder,
    /// <summary>The folder is there but nothing can be written in it.</summary>
    NotWritable,
    /// <summary>Unavailable for another reason.</summary>
    Failed,
}

/// <summary>
/// The analytics service as the game uses it. Every call returns at once and never throws for a service problem;
/// events handed over before the service is ready are kept (a bounded number) and sent once it is.
/// </summary>
public interface IAnalyticsSdk
{
    void LogEvent(string name, string parameterName, string value);
    void LogEvent(string name, IReadOnlyList<KeyValuePair<string, string>> parameters);
    void LogEvent(string name);
    void SetUserProperty(string name, string value);

    /// <summary>
    /// Checks (and where it can, fixes) what the service needs, off the frame; <paramref name="done"/> is called
    /// later on the main loop of the runtime that asked.
    /// </summary>
    void CheckAndFixDependencies(Action<DependencyStatus> done);

    /// <summary>Starts the service once its dependencies are available; later calls do nothing.</summary>
    void CreateDefaultApp();
}
