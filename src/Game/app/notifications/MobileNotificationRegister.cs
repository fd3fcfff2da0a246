using System.Globalization;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.Notifications;
using Kestrilon.Util;

namespace Kestrilon.Core;

/// <summary>Asks once per install for the notification permission, cancels old reminders and schedules the queue.</summary>
public static class MobileNotificationRegister
{
    /// <summary>One queued reminder.</summary>
    public sealed class NotificationMessage
    {
        public string title = string.Empty;
        public string msg = string.Empty;
        public DateTime tm;
    }

    public const string ChannelId = "game_channel0";
    public const string PermissionName = "android.permission.POST_NOTIFICATIONS";
    private const string PrefRequested = "request_noti";
    private const string PrefPushTest = "PUSH_TEST";

    private static readonly LogClassPrinter _log = new("MobileNotiRegister", "#ffd700");
    // The run's queue of notifications and whether it was filled.
    private sealed class State
    {
        public bool QueueFilled;
        public readonly List<NotificationMessage> Messages = new();
        public bool IsInitialized = true;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    /// <summary>The reminders to schedule, filled once per process.</summary>
    public static List<NotificationMessage> notificationMessageList => S.Messages;

    /// <summary>True from the start: scheduling may follow the permission request in the same frame.</summary>
    public static bool isInitialized { get => S.IsInitialized; internal set => S.IsInitialized = value; }

    /// <summary>Fills the queue once per process; the start of the app does this before the first scene starts.</summary>
    public static void EnsureQueueFilled()
    {
        if (S.QueueFilled)
        {
            return;
        }
        S.QueueFilled = true;
        LocalPushMsg.RegistMobileNotifications();
    }

    /// <summary>Asks for the notification permission once per install.</summary>
    public static void Initilize()
    {
        const string fn = "Initilize";
        PrintLog(fn, "Begin");
        var service = Sdks.Notifications;
        if (service.Permission == NotificationPermission.Granted)
        {
            PrintLog(fn, "Has Permission True");
        }
        else if (Preferences.GetInt(PrefRequested, 0) != 0)
        {
            PrintLog(fn, "Already Requested");
        }
        else
        {
            Preferences.SetInt(PrefRequested, 1);
            service.RequestPermission();
            PrintLog(fn, "Request");
        }
        PrintLog(fn, "End");
    }

    /// <summary>Cancels everything and schedules the queue.</summary>
    public static void RegistMobileNotification()
    {
        const string fn = "RegistMobileNotification";
        PrintLog(fn, "Begin");
        CancelAllNotifications();
        foreach (var m in notificationMessageList)
        {
            RegistNotification_Device(m.title, m.msg, m.tm);
        }
        if (BuildSetting.IS_DEV)
        {
            Preferences.SetInt(PrefPushTest, 1);
        }
        PrintLog(fn, "End");
    }

    public static void CancelAllNotifications()
    {
        const string fn = "CancelAllNotifications";
        PrintLog(fn, "Begin");
        var service = Sdks.Notifications;
        service.CancelAllDisplayedNotifications();
        service.CancelAllScheduledNotifications();
        service.CancelAllNotifications();
        PrintLog(fn, "End");
    }

    public static void RegistNotification_Device(string title, string msg, DateTime tm)
    {
        const string fn = "RegistNotification_Device";
        PrintLog(fn, "Begin. title: " + title + ",  msg: " + msg + ",  time: " + tm.ToString(CultureInfo.InvariantCulture));
        if (BuildSetting.IS_DEV && Preferences.GetInt(PrefPushTest, 0) == 0)
        {
            // The first developer launch makes every reminder due a minute later, so they can be seen.
            tm = DateTime.Now.AddMinutes(1);
        }
        RegistNotification_Android(title, msg, tm);
        PrintLog(fn, "End");
    }

    public static void RegistNotification_Android(string title, string msg, DateTime tm)
    {
        var service = Sdks.Notifications;
        service.RegisterChannel(new NotificationChannel
        {
            Id = ChannelId,
            Name = "Default Channel",
            Description = "Generic notifications",
            Importance = 3,
        });
        int id = service.SendNotification(new LocalNotification { Title = title, Text = msg, FireTime = tm }, ChannelId);
        PrintLog("RegistNotification_Android", string.Format(CultureInfo.InvariantCulture, "Result. title: {0}, msg: {1}, time: {2}, result: {3}", title, msg, tm, id));
    }

    public static void PrintLog(string function, string text) => _log.Log(function, text);

    public static string GetRequestInfo() => "\n RequestAuthorization:";

    public static bool IsGranted() => true;
}
