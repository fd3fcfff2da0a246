using System.Globalization;

namespace Kestrilon.Services.Notifications;

/// <summary>The state of the notification permission.</summary>
public enum NotificationPermission
{
    NotAsked,
    Denied,
    Granted,
}

/// <summary>A notification channel.</summary>
public sealed class NotificationChannel
{
    public string Id { get; init; } = string.Empty;
    public string Name { get; init; } = string.Empty;
    public string Description { get; init; } = string.Empty;
    public int Importance { get; init; } = 3;
}

/// <summary>A notification to schedule: title, text and the local time it fires at.</summary>
public sealed class LocalNotification
{
    public string Title { get; init; } = string.Empty;
    public string Text { get; init; } = string.Empty;
    public DateTime FireTime { get; init; }
}

/// <summary>The platform's local notification service.</summary>
public interface ILocalNotifications
{
    /// <summary>The permission "android.permission.POST_NOTIFICATIONS" as the platform holds it.</summary>
    NotificationPermission Permission { get; }

    /// <summary>Asks the user; does not wait for the answer.</summary>
    void RequestPermission();

    void RegisterChannel(NotificationChannel channel);
    void CancelAllDisplayedNotifications();
    void CancelAllScheduledNotifications();
    void CancelAllNotifications();

    /// <summary>Schedules a notification on a channel and returns its id.</summary>
    int SendNotification(LocalNotification notification, string channelId);
}

/// <summary>The recording fake: what is scheduled, the channels and the permission state (settable).</summary>
public sealed class FakeLocalNotifications : CallRecorder, ILocalNotifications
{
    private int _nextId = 1;

    public NotificationPermission Permission { get; set; }
    public List<NotificationChannel> Channels { get; } = new();
    public List<(int Id, LocalNotification Notification, string Channel)> Scheduled { get; } = new();

    public void RequestPermission() => Record(nameof(RequestPermission));
    public void RegisterChannel(NotificationChannel channel)
    {
        Channels.RemoveAll(c => c.Id == channel.Id);
        Channels.Add(channel);
        Record(nameof(RegisterChannel), channel.Id);
    }

    public void CancelAllDisplayedNotifications() => Record(nameof(CancelAllDisplayedNotifications));

    public void CancelAllScheduledNotifications()
    {
        Scheduled.Clear();
        Record(nameof(CancelAllScheduledNotifications));
    }

    public void CancelAllNotifications()
    {
        Scheduled.Clear();
        Record(nameof(CancelAllNotifications));
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        int id = _nextId++;
        Scheduled.Add((id, notification, channelId));
        Record(nameof(SendNotification), notification.Title, channelId);
        return id;
    }
}

/// <summary>
/// The desktop stand-in: nothing pops up; what is scheduled and cancelled goes to "notifications.jsonl". The
/// permission is granted (or denied, by setting) on the frame after it is asked.
/// </summary>
public sealed class DesktopLocalNotifications : StandIn, ILocalNotifications
{
    private readonly DesktopServiceSettings.NotificationSettings _s;
    private readonly List<int> _scheduled = new();
    private int _nextId = 1;

    public DesktopLocalNotifications(DesktopServiceSettings.NotificationSettings? settings = null) : base("notifications")
    {
        _s = settings ?? new DesktopServiceSettings.NotificationSettings();
    }

    public NotificationPermission Permission { get; private set; }

    /// <summary>How many notifications are scheduled now.</summary>
    public int ScheduledCount => _scheduled.Count;

    public void RequestPermission()
    {
        Events.Write(nameof(RequestPermission));
        Deliveries.Post(() => Permission = _s.GrantOnRequest ? NotificationPermission.Granted : NotificationPermission.Denied);
    }

    public void RegisterChannel(NotificationChannel channel)
    {
        using var l = Events.Line(nameof(RegisterChannel));
        l.W.WriteString("id", channel.Id);
        l.W.WriteString("channelName", channel.Name);
        l.W.WriteString("description", channel.Description);
        l.W.WriteNumber("importance", channel.Importance);
    }

    public void CancelAllDisplayedNotifications() => Events.Write(nameof(CancelAllDisplayedNotifications));

    public void CancelAllScheduledNotifications()
    {
        _scheduled.Clear();
        Events.Write(nameof(CancelAllScheduledNotifications));
    }

    public void CancelAllNotifications()
    {
        _scheduled.Clear();
        Events.Write(nameof(CancelAllNotifications));
    }

    public int SendNotification(LocalNotification notification, string channelId)
    {
        int id = _nextId++;
        _scheduled.Add(id);
        using var l = Events.Line(nameof(SendNotification));
        l.W.WriteNumber("id", id);
        l.W.WriteString("channel", channelId);
        l.W.WriteString("title", notification.Title);
        l.W.WriteString("text", notification.Text);
        l.W.WriteString("fireTime", notification.FireTime.ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture));
        return id;
    }
}
