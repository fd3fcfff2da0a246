namespace Kestrilon.Services.Firebase;

/// <summary>
/// The recording fake: events and user properties in order; the dependency check has answered <see cref="Status"/>
/// when it returns, so a headless boot never waits on a worker thread (frames run faster than a loaded machine
/// schedules one, and the boot would wait out its whole budget).
/// </summary>
public sealed class FakeFirebaseAnalytics : CallRecorder, IFirebaseAnalytics
{
    public List<LoggedEvent> Events { get; } = new();
    public Dictionary<string, string> UserProperties { get; } = new();
    public DependencyStatus Status { get; set; } = DependencyStatus.Available;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        Record(nameof(CheckAndFixDependenciesAsync));
        return Task.FromResult(Status);
    }

    public void LogEvent(string name, params Parameter[] parameters)
    {
        Record(nameof(LogEvent), name);
        Events.Add(new LoggedEvent(name, parameters ?? Array.Empty<Parameter>()));
    }

    public void SetUserProperty(string name, string value)
    {
        Record(nameof(SetUserProperty), name, value);
        UserProperties[name] = value;
    }
}
