namespace Kestrilon.Services.Firebase;

/// <summary>The analytics SDK (Firebase Analytics) as the router and the application object call it.</summary>
public interface IFirebaseAnalytics
{
    /// <summary>Checks the SDK's dependencies; the task completes on a worker thread.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    void LogEvent(string name, params Parameter[] parameters);

    void SetUserProperty(string name, string value);
}
