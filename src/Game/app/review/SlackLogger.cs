using System.Collections;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Services;

namespace Kestrilon.Core;

/// <summary>
/// The developer-build error reporter: each distinct error is posted once to the team-chat channel with device data,
/// the call stack and a screenshot, and flagged in the maker's realtime database. Release builds never post.
/// </summary>
public static class SlackLogger
{
    public const string JNN_COLOR = "color";
    public const string JNN_TITLE = "title";
    public const string JNN_TEXT = "text";
    public const string JNN_THREAD_TS = "ts";

    /// <summary>
    /// The system the report comes from, as the team reads it ("Android", "iOS", "Windows", "macOS", "Linux"). The game
    /// counts as Android everywhere for its stores and services, but a desktop build's reports must not claim a phone.
    /// </summary>
    public static readonly string PLATFORM_TYPE = PlatformName();
    public const string ScreenshotFile = "screen_shot.png";

    // The run's reports: what was sent already, the extra data to attach, and the capture seam tests set.
    private sealed class State
    {
        public readonly List<int> ReportedHashes = new();
        public readonly List<JsonObject> AdditionalDatas = new();
        public bool IsInited;
        public Func<string, bool> CaptureScreen = ScreenCapture.Capture;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    /// <summary>True once the device attachments were made.</summary>
    public static bool IsInited { get => S.IsInited; private set => S.IsInited = value; }

    public static string SlackChannelId => BuildSetting.SLACK;

    public static string SlackUserId => BuildSetting.DEVELOPER_ID;

    /// <summary>
    /// Writes a PNG of the screen to the path through the host's screen capture; false when the host cannot read its
    /// screen back (headless), so the post then goes without a screenshot. Tests replace it.
    /// </summary>
    public static Func<string, bool> CaptureScreen { get => S.CaptureScreen; set => S.CaptureScreen = value; }

    /// <summary>Makes the three device attachments once.</summary>
    public static void Init()
    {
        if (IsInited)
        {
            return;
        }
        IsInited = true;
        S.AdditionalDatas.Add(Attachment("5040ff", "Device Name", "- " + Environment.MachineName));
        S.AdditionalDatas.Add(Attachment("5040ff", "Device Model", "- " + SystemInfo.DeviceModel));
        S.AdditionalDatas.Add(Attachment("5040ff", "Operating System", "- " + SystemInfo.OperatingSystem));
    }

    // Set while a report is being made on this thread: an error that the report itself causes (its flag write failing
    // on a full disk, say) is not reported again, or each report would set off the next.
    // A guard of one call on one thread, not state of the run.
    [ThreadStatic]
    private static bool _reporting;

    /// <summary>Reports an error once per distinct stack trace (developer builds only); never an error its own report caused.</summary>
    public static void Send(string message, string stackTrace)
    {
        if (!BuildSetting.IS_DEV || _reporting)
        {
            return;
        }
        _reporting = true;
        try
        {
            Init();
            int hash = (stackTrace ?? string.Empty).GetHashCode();
            if (S.ReportedHashes.Contains(hash))
            {
                return;
            }
            S.ReportedHashes.Add(hash);
            if (!(message ?? string.Empty).ToLowerInvariant().Contains("anzu"))
            {
                SendErrorEvent();
            }
            App.Coroutine(Co_Send(message ?? string.Empty, stackTrace ?? string.Empty));
        }
        finally
        {
            _reporting = false;
        }
    }

    /// <summary>Flags one error of this build in the realtime database.</summary>
    public static void SendErrorEvent()
    {
        var address = DeveloperServiceSettings.Current.ErrorLogDatabaseUrl + "error_log/" + App.BundleIdForAddresses.Replace(".", "_") + "/"
            + (Application.Platform == RuntimePlatform.Android ? "aos" : "ios") + "/" + Application.Version.Replace(".", "_") + ".json";
        Sdks.RealtimeDatabase.Put(address, "1");
    }

    /// <summary>The name of the system this process runs on.</summary>
    public static string PlatformName()
    {
        if (OperatingSystem.IsAndroid())
        {
            return "Android";
        }
        if (OperatingSystem.IsIOS())
        {
            return "iOS";
        }
        if (OperatingSystem.IsWindows())
        {
            return "Windows";
        }
        if (OperatingSystem.IsMacOS())
        {
            return "macOS";
        }
        if (OperatingSystem.IsLinux())
        {
            return "Linux";
        }
        return System.Runtime.InteropServices.RuntimeInformation.OSDescription;
    }

    /// <summary>Posts the error, then the thread with device data and the stack, then the screenshot.</summary>
    public static IEnumerator Co_Send(string message, string stackTrace)
    {
        Log.Info("SEND_TO_SLACK] Begin.");
        var settings = DeveloperServiceSettings.Current;
        var chat = Sdks.TeamChat;
        string icon = ":" + BuildSetting.CODE + ":";
        string product = settings.ProductName;

        var mentions = string.Empty;
        foreach (var id in BuildSetting.EX_DEVELOPER_IDS)
        {
            mentions += " " + "<@" + id + ">";
        }
        var text = string.Format("`Alert!`  `{0}`  {1}  v{2}  {3}\n<@{4}>{5}",
            BuildSetting.IS_DeployAll ? "QA" : "DEV", PLATFORM_TYPE, Application.Version, product, SlackUserId, mentions);
        var main = new List<KeyValuePair<string, string>>
        {
            new("token", settings.ChatBotToken),
            new("channel", SlackChannelId),
            new("text", text),
            new("attachments", new JsonArray(Attachment("ff5040", "Exception type", message)).ToJsonString()),
            new("icon_emoji", icon),
            new("username", product),
        };
        string? response = null;
        bool answered = false;
        chat.Post("chat.postMessage", main, r => { response = r; answered = true; });
        while (!answered)
        {
            yield return null;
        }
        if (string.IsNullOrEmpty(response))
        {
            Log.Info("SEND_TO_SLACK] Failed to send main message.");
            yield break;
        }
        Log.Info("SEND_TO_SLACK] Send main message.");
        if (!TryThreadTs(response, out var ts))
        {
            Log.Info("SEND_TO_SLACK] Failed to parse thread ts");
            yield break;
        }

        var attachments = new JsonArray();
        foreach (var a in S.AdditionalDatas)
        {
            attachments.Add(a.DeepClone());
        }
        attachments.Add(Attachment("50ff40", "Callstack", stackTrace));
        var thread = new List<KeyValuePair<string, string>>
        {
            new("token", settings.ChatBotToken),
            new("channel", SlackChannelId),
            new("icon_emoji", icon),
            new("username", product),
            new("thread_ts", ts),
            new("attachments", attachments.ToJsonString()),
        };
        answered = false;
        response = null;
        chat.Post("chat.postMessage", thread, r => { response = r; answered = true; });
        while (!answered)
        {
            yield return null;
        }
        if (string.IsNullOrEmpty(response))
        {
            Log.Info("SEND_TO_SLACK] Failed to send thread message.");
            yield break;
        }
        Log.Info("SEND_TO_SLACK] Send thread message.");
        if (!TryThreadTs(response, out ts))
        {
            Log.Info("SEND_TO_SLACK] Failed to parse thread ts2");
            yield break;
        }

        yield return new WaitForEndOfFrame();
        var path = Path.Combine(Application.PersistentDataPath, ScreenshotFile);
        try
        {
            CaptureScreen(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Info("SEND_TO_SLACK] screenshot: " + ex.Message);
        }
        yield return new WaitForEndOfFrame();
        yield return new WaitForSeconds(2f);
        if (!File.Exists(path))
        {
            Log.Info("SEND_TO_SLACK] Failed to make a Screenshop");
            yield break;
        }
        var upload = new List<KeyValuePair<string, string>>
        {
            new("token", settings.ChatBotToken),
            new("thread_ts", ts),
            new("icon_emoji", icon),
            new("username", product),
            new("channels", SlackChannelId),
        };
        answered = false;
        response = null;
        chat.Upload("files.upload", upload, path, "screenshot.png", "image/png", r => { response = r; answered = true; });
        while (!answered)
        {
            yield return null;
        }
        if (string.IsNullOrEmpty(response))
        {
            Log.Info("SEND_TO_SLACK] Failed to send screenshop message.");
            yield break;
        }
        Log.Info("SEND_TO_SLACK] Send screenshop message.");
        Log.Info("SEND_TO_SLACK] End");
    }

    private static JsonObject Attachment(string color, string title, string text) =>
        new() { [JNN_COLOR] = color, [JNN_TITLE] = title, [JNN_TEXT] = text };

    private static bool TryThreadTs(string body, out string ts)
    {
        ts = string.Empty;
        try
        {
            if (JsonNode.Parse(body) is not JsonObject o)
            {
                return false;
            }
            ts = o[JNN_THREAD_TS]?.ToString() ?? string.Empty;
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
