namespace Kestrilon.Services.Notifications;

/// <summary>A notification to schedule: title, text and the local time it fires at.</summary>
public sealed class LocalNotification
{
    public string Title { get; init; } = string.Empty;
    public string Text { get; init; } = string.Empty;
    public DateTime FireTime { get; init; }
}
