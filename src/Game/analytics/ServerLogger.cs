using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;

namespace Kestrilon.Analytics.Server;

/// <summary>Where the log server is ("Kestrilon/ServerLogSettings"); an empty address makes every send fail, logged, without network.</summary>
public sealed class ServerLogSettings
{
    public const string AssetPath = "Kestrilon/ServerLogSettings";

    public string Endpoint = string.Empty;

    /// <summary>The time limit of one POST.</summary>
    public float TimeoutSeconds = 10f;
}

/// <summary>
/// The client of the maker's log server: records are wrapped in an envelope naming their table and posted one at a
/// time by one background thread. Ad-revenue records are stacked on disk and leave in batches of ten. A reply with
/// code 888 switches one table off; the first failed send stops new envelopes for the rest of the process.
/// </summary>
public static class Logger
{
    public enum ETableType
    {
        _iaa = 0,
        _iap = 1,
        _ga = 2,
        _pf = 3,
    }

    /// <summary>The reply body of the server.</summary>
    public sealed class LogRespose
    {
        public string tm { get; set; } = string.Empty;
        public string table { get; set; } = string.Empty;
        public int code { get; set; }
        public string msg { get; set; } = string.Empty;
    }

    public const int API_VERSION = 241210;
    public const string STACK_PREFIX = "lg_pfs";
    public const int BATCH_SIZE = 10;
    private const string ErrorPrefix = "[Kestrilon.Analytics.Server.Logger] ERROR : ";

    /// <summary>Record texts are escaped as JSON but non-ASCII letters stay readable.</summary>
    internal static readonly JsonSerializerOptions RecordJson = new() { IncludeFields = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly object _sync = new();
    private static ConcurrentQueue<string> _logPool = new();
    private static Thread? _sendThread;
    private static CancellationTokenSource _stop = new();
    private static readonly AutoResetEvent _wake = new(false);
    private static string? _bundleId;
    private static volatile string _tm = string.Empty;
    private static readonly bool[] _apiEnable = { true, true, true, false };
    private static volatile bool _maintenance = true;
    private static readonly Dictionary<ETableType, List<string>> _stackedLogSet = new();
    private static volatile bool _sending;
    private static HttpClient? _http;

    /// <summary>Replaces the settings (tests point the logger at a loopback server).</summary>
    internal static ServerLogSettings? SettingsOverride;

    public static string BundleID => _bundleId ??= Application.Identifier;

    /// <summary>The last reply's "tm".</summary>
    public static string LastTm => _tm;

    /// <summary>False once a send has failed in this process: nothing new is queued.</summary>
    public static bool IsMaintenance => _maintenance;

    public static bool IsTableEnabled(ETableType table)
    {
        lock (_sync)
        {
            return _apiEnable[(int)table];
        }
    }

    public static void Log(KnAnalyticHelper.IaaData data) => StackedLog(ETableType._iaa, JsonSerializer.Serialize(data, RecordJson));

    public static void Log(KnAnalyticHelper.IapData data) => Log(ETableType._iap, JsonSerializer.Serialize(data, RecordJson));

    public static void Log(KnAnalyticHelper.PfData data) => Log(ETableType._pf, JsonSerializer.Serialize(data, RecordJson));

    /// <summary>A custom-event record: sent at once when urgent, else stacked.</summary>
    public static void LogBigQuery(IReadOnlyList<KeyValuePair<string, object?>> map, bool immediately)
    {
        var text = WriteJson(map);
        if (immediately)
        {
            Log(ETableType._ga, text);
        }
        else
        {
            StackedLog(ETableType._ga, text);
        }
    }

    /// <summary>The immediate path: queues one envelope unless sending stopped or the table is off.</summary>
    public static bool Log(ETableType table, string records)
    {
        if (!_maintenance || !IsTableEnabled(table))
        {
            return false;
        }
        var envelope = "{\"api_v\":" + API_VERSION + ",\"bundle_id\":\"" + JsonEncodedText.Encode(BundleID, JavaScriptEncoder.UnsafeRelaxedJsonEscaping) +
            "\",\"t_id\":\"" + table + "\",\"data\":[" + records + "]}";
        lock (_sync)
        {
            if (_sendThread is null)
            {
                var stop = _stop.Token;
                _sendThread = new Thread(() => SendLoop(stop)) { IsBackground = true, Name = "ServerLogger" };
                _sendThread.Start();
            }
        }
        _logPool.Enqueue(envelope);
        _wake.Set();
        return true;
    }

    /// <summary>The stacked path: keeps records on disk until ten are waiting, then sends them as one envelope.</summary>
    public static void StackedLog(ETableType table, string record)
    {
        if (string.IsNullOrEmpty(record) || !IsTableEnabled(table))
        {
            return;
        }
        var list = StackOf(table);
        list.Add(record);
        if (list.Count < BATCH_SIZE)
        {
            Kestrilon.Core.FileSaveUtil.Save(RecordFile(table, list.Count - 1), record, true, true);
            SaveCount(table, list.Count);
            return;
        }
        if (!_maintenance || !IsTableEnabled(table))
        {
            // The batch cannot leave now: keep it on disk so a later start sends it.
            Kestrilon.Core.FileSaveUtil.Save(RecordFile(table, list.Count - 1), record, true, true);
            SaveCount(table, list.Count);
            return;
        }
        while (list.Count >= BATCH_SIZE)
        {
            Log(table, string.Join(",", list.GetRange(0, BATCH_SIZE)));
            list.RemoveRange(0, BATCH_SIZE);
        }
        for (int i = 0; i < list.Count; i++)
        {
            Kestrilon.Core.FileSaveUtil.Save(RecordFile(table, i), list[i], true, true);
        }
        SaveCount(table, list.Count);
    }

    /// <summary>Waits until every queued envelope was tried (tests).</summary>
    internal static bool WaitIdle(int timeoutMs)
    {
        var end = Environment.TickCount64 + timeoutMs;
        while (Environment.TickCount64 < end)
        {
            if (_logPool.IsEmpty && !_sending)
            {
                return true;
            }
            Thread.Sleep(5);
        }
        return false;
    }

    /// <summary>
    /// Starts afresh as a new process would (tests): the send thread is stopped, its post in flight cancelled, and
    /// joined before anything else is reset, so it never runs into the next test. The stacked files stay on disk.
    /// </summary>
    internal static void ResetForTests()
    {
        Thread? thread;
        lock (_sync)
        {
            thread = _sendThread;
            _sendThread = null;
            _stop.Cancel();
        }
        if (thread is not null && !thread.Join(TimeSpan.FromSeconds(30)))
        {
            throw new InvalidOperationException("the server logger's send thread did not stop");
        }
        lock (_sync)
        {
            _stop.Dispose();
            _stop = new CancellationTokenSource();
            _sending = false;
            _logPool = new ConcurrentQueue<string>();
            _apiEnable[0] = _apiEnable[1] = _apiEnable[2] = true;
            _apiEnable[3] = false;
            _maintenance = true;
            _stackedLogSet.Clear();
            _tm = string.Empty;
            _bundleId = null;
        }
    }

    /// <summary>The running send thread, if any (tests).</summary>
    internal static Thread? SendThreadForTests
    {
        get
        {
            lock (_sync)
            {
                return _sendThread;
            }
        }
    }

    internal static void SetTableEnabledForTests(ETableType table, bool on)
    {
        lock (_sync)
        {
            _apiEnable[(int)table] = on;
        }
    }

    private static string CountFile(ETableType table) => STACK_PREFIX + table;

    private static string RecordFile(ETableType table, int index) => STACK_PREFIX + table + "_" + index.ToString(CultureInfo.InvariantCulture);

    private static void SaveCount(ETableType table, int count) => Kestrilon.Core.FileSaveUtil.Save(CountFile(table), count.ToString(CultureInfo.InvariantCulture), true, true);

    private static List<string> StackOf(ETableType table)
    {
        if (_stackedLogSet.TryGetValue(table, out var list))
        {
            return list;
        }
        list = new List<string>();
        _stackedLogSet[table] = list;
        int count = 0;
        if (Kestrilon.Core.FileSaveUtil.Exists(CountFile(table), true))
        {
            int.TryParse(Kestrilon.Core.FileSaveUtil.Load(CountFile(table), true, true), NumberStyles.Integer, CultureInfo.InvariantCulture, out count);
        }
        bool gap = false;
        for (int i = 0; i < count; i++)
        {
            var text = Kestrilon.Core.FileSaveUtil.Exists(RecordFile(table, i), true) ? Kestrilon.Core.FileSaveUtil.Load(RecordFile(table, i), true, true) : string.Empty;
            if (string.IsNullOrEmpty(text))
            {
                gap = true;
                continue;
            }
            list.Add(text);
        }
        if (gap)
        {
            // Close the gap so the next record's index never lands on a file that still holds a waiting record.
            for (int i = 0; i < list.Count; i++)
            {
                Kestrilon.Core.FileSaveUtil.Save(RecordFile(table, i), list[i], true, true);
            }
            SaveCount(table, list.Count);
        }
        return list;
    }

    private static void SendLoop(CancellationToken stop)
    {
        var handles = new[] { _wake, stop.WaitHandle };
        while (!stop.IsCancellationRequested)
        {
            if (_logPool.IsEmpty)
            {
                WaitHandle.WaitAny(handles, 1000);
                continue;
            }
            _sending = true;
            if (!_logPool.TryDequeue(out var envelope))
            {
                _sending = false;
                continue;
            }
            try
            {
                if (envelope is not null)
                {
                    Post(envelope, stop);
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                // Stopped on purpose: the envelope is dropped as at the end of a process.
            }
            catch (Exception ex)
            {
                Kestrilon.Engine.Core.Log.Error("<color=#c71585>" + ErrorPrefix + ex.Message + "</color>");
                _maintenance = false;
            }
            finally
            {
                _sending = false;
            }
        }
    }

    private static void Post(string envelope, CancellationToken stop)
    {
        var s = SettingsOverride ?? Resources.LoadSettings<ServerLogSettings>(ServerLogSettings.AssetPath) ?? new ServerLogSettings();
        if (!ServiceAddress.TryParse(s.Endpoint, out var uri, out var why))
        {
            throw new InvalidOperationException("log endpoint: " + why);
        }
        _http ??= new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(stop);
        cts.CancelAfter(TimeSpan.FromSeconds(s.TimeoutSeconds > 0 ? s.TimeoutSeconds : 10));
        using var content = new StringContent(envelope, Encoding.UTF8, "application/json");
        content.Headers.ContentType!.CharSet = "utf-8";
        using var reply = _http.Send(new HttpRequestMessage(HttpMethod.Post, uri) { Content = content }, cts.Token);
        if (!reply.IsSuccessStatusCode)
        {
            throw new HttpRequestException("HTTP " + (int)reply.StatusCode);
        }
        var body = ServiceAddress.ReadCapped(reply.Content, cts.Token);
        var r = JsonSerializer.Deserialize<LogRespose>(body) ?? throw new JsonException("empty reply");
        if (r.code == 888 && Enum.TryParse<ETableType>(r.table, out var off) && Enum.IsDefined(off) && r.table.StartsWith('_'))
        {
            lock (_sync)
            {
                _apiEnable[(int)off] = false;
            }
        }
        _tm = r.tm ?? string.Empty;
    }

    /// <summary>Writes a map as one JSON object: texts quoted and escaped, numbers and flags bare, anything else quoted as its text.</summary>
    internal static string WriteJson(IReadOnlyList<KeyValuePair<string, object?>> map)
    {
        var sb = new StringBuilder("{");
        bool first = true;
        foreach (var kv in map)
        {
            if (kv.Value is null)
            {
                continue;
            }
            if (!first)
            {
                sb.Append(',');
            }
            first = false;
            sb.Append('"').Append(Escape(kv.Key)).Append("\":");
            switch (kv.Value)
            {
                case string s: sb.Append('"').Append(Escape(s)).Append('"'); break;
                case int i: sb.Append(i.ToString(CultureInfo.InvariantCulture)); break;
                case float f: sb.Append(f.ToString(CultureInfo.InvariantCulture)); break;
                case double d: sb.Append(d.ToString(CultureInfo.InvariantCulture)); break;
                case bool b: sb.Append(b ? "true" : "false"); break;
                case JsonValue v when v.TryGetValue<string>(out var vs): sb.Append('"').Append(Escape(vs)).Append('"'); break;
                case JsonNode n: sb.Append('"').Append(Escape(n.ToJsonString())).Append('"'); break;
                default: sb.Append('"').Append(Escape(Convert.ToString(kv.Value, CultureInfo.InvariantCulture) ?? string.Empty)).Append('"'); break;
            }
        }
        return sb.Append('}').ToString();
    }

    private static string Escape(string s) => JsonEncodedText.Encode(s, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).ToString();
}
