/*
 * Keeps notifications and channels in lists that a test can inspect, and records each call beside
 * them. Sending adds to the scheduled list and both scheduled-cancelling calls empty it, while
 * cancelling displayed ones is only recorded.
 */
namespace Kestrilon.Services.Notifications;

/// <summary>The recording fake: what is scheduled, the channels and the permission state (settable).</summary>
public sealed class FakeLocalNotifications : CallRecorder, ILocalNotifications
{
    private int _nextId = 1;

    public NotificationPermission Permission { get; set; }
    public List<NotificationChannel> Channels { get; } = new();
    public List<(int Id, LocalNotification Notification, string Channel)> Scheduled { get; } = new();

    /// <summary>
    /// Leaves Permission untouched: the test sets the answer itself, before or after the request.
    /// </summary>
    public void RequestPermission() => Record(nameof(RequestPermission));
    public void RegisterChannel(NotificationChannel channel)
    {
        // Removing the same id first keeps one entry per channel: registering "a" twice leaves
        // only the later object, at the end of the list.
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
