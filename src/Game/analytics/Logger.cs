using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;

namespace Kestrilon.Analytics.Server;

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

    // The run's logger: its queue, its send thread and what the server switched off. The session stops and joins the
    // thread when the world ends, so a send never runs into the next run.
    private sealed class State : IDisposable
    {
        public readonly object Sync = new();
        public readonly ConcurrentQueue<string> LogPool = new();
        public readonly CancellationTokenSource Stop = new();
        public readonly AutoResetEvent Wake = new(false);
        public readonly bool[] ApiEnable = { true, true, true, false };
        public readonly Dictionary<ETableType, List<string>> StackedLogSet = new();
        public Thread? SendThread;
        public string? BundleId;
        public volatile string Tm = string.Empty;
        public volatile bool Maintenance = true;
        public volatile bool Sending;
        public volatile bool Disposed;
        public HttpClient? Http;
        public ServerLogSettings? SettingsOverride;
        public int Records;
        public bool IsNoEndpointLogged;

        public void Dispose()
        {
            Thread? thread;
            lock (Sync)
            {
                Disposed = true;
                thread = SendThread;
                SendThread = null;
                Stop.Cancel();
            }
            if (thread is not null && !thread.Join(TimeSpan.FromSeconds(30)))
            {
                Kestrilon.Engine.Core.Log.Warning(ErrorPrefix + "the send thread did not stop within 30 s");
                return;
            }
            Stop.Dispose();
            Wake.Dispose();
            Http?.Dispose();
        }
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    /// <summary>Replaces the settings (tests point the logger at a loopback server).</summary>
    internal static ServerLogSettings? SettingsOverride { get => S.SettingsOverride; set => S.SettingsOverride = value; }

    public static string BundleID => S.BundleId ??= Application.Identifier;

    /// <summary>The last reply's "tm".</summary>
    public static string LastTm => S.Tm;

    /// <summary>False once a send has failed in this run: nothing new is queued.</summary>
    public static bool IsMaintenance => S.Maintenance;

    public static bool IsTableEnabled(ETableType table) => IsTableEnabled(S, table);

    /// <summary>
    /// How many records were handed to the logger in this run (sent or stacked). Each is built from its event's data, so
    /// a frame that hands one over allocates by nature: the benchmarks leave such frames out of their steady frames.
    /// </summary>
    public static int RecordCount => S.Records;

    private static bool IsTableEnabled(State s, ETableType table)
    {
        lock (s.Sync)
        {
            return s.ApiEnable[(int)table];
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
        var s = S;
        s.Records++;
        if (!s.Maintenance || !IsTableEnabled(s, table))
        {
            return false;
        }
        var envelope = "{\"api_v\":" + API_VERSION + ",\"bundle_id\":\"" + JsonEncodedText.Encode(BundleID, JavaScriptEncoder.UnsafeRelaxedJsonEscaping) +
            "\",\"t_id\":\"" + table + "\",\"data\":[" + records + "]}";
        lock (s.Sync)
        {
            if (s.Disposed)
            {
                return false;
            }
            if (s.SendThread is null)
            {
                // The thread logs into the world that started it (its lines reach that world's log alone).
                var world = World.Current;
                s.SendThread = new Thread(() =>
                {
                    world?.BindToCurrentThread();
                    SendLoop(s);
                }) { IsBackground = true, Name = "ServerLogger" };
                s.SendThread.Start();
            }
        }
        s.LogPool.Enqueue(envelope);
        s.Wake.Set();
        return true;
    }

    /// <summary>The stacked path: keeps records on disk until ten are waiting, then sends them as one envelope.</summary>
    public static void StackedLog(ETableType table, string record)
    {
        var s = S;
        s.Records++;
        if (string.IsNullOrEmpty(record) || !IsTableEnabled(s, table))
        {
            return;
        }
        var list = StackOf(s, table);
        list.Add(record);
        if (list.Count < BATCH_SIZE)
        {
            Kestrilon.Core.FileSaveUtil.Save(RecordFile(table, list.Count - 1), record, true, true);
            SaveCount(table, list.Count);
            return;
        }
        if (!s.Maintenance || !IsTableEnabled(s, table))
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

    /// <summary>
    /// Waits until every queued envelope was tried (tests). The send thread signals each envelope it finishes, so the
    /// wait ends on that event; the limit only bounds a send that never ends.
    /// </summary>
    internal static bool WaitIdle(TimeSpan limit)
    {
        var s = S;
        var end = DateTime.UtcNow + limit;
        lock (s.Sync)
        {
            while (!s.LogPool.IsEmpty || s.Sending)
            {
                var left = end - DateTime.UtcNow;
                if (left <= TimeSpan.Zero)
                {
                    return false;
                }
                Monitor.Wait(s.Sync, left);
            }
            return true;
        }
    }

    /// <summary>The running send thread, if any (tests).</summary>
    internal static Thread? SendThreadForTests
    {
        get
        {
            var s = S;
            lock (s.Sync)
            {
                return s.SendThread;
            }
        }
    }

    /// <summary>The number of envelopes waiting to be sent (tests).</summary>
    internal static int QueuedForTests => S.LogPool.Count;

    private static string CountFile(ETableType table) => STACK_PREFIX + table;

    private static string RecordFile(ETableType table, int index) => STACK_PREFIX + table + "_" + index.ToString(CultureInfo.InvariantCulture);

    private static void SaveCount(ETableType table, int count) => Kestrilon.Core.FileSaveUtil.Save(CountFile(table), count.ToString(CultureInfo.InvariantCulture), true, true);

    private static List<string> StackOf(State s, ETableType table)
    {
        if (s.StackedLogSet.TryGetValue(table, out var list))
        {
            return list;
        }
        list = new List<string>();
        s.StackedLogSet[table] = list;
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

    private static void SendLoop(State s)
    {
        var stop = s.Stop.Token;
        var handles = new[] { s.Wake, stop.WaitHandle };
        while (!stop.IsCancellationRequested)
        {
            if (s.LogPool.IsEmpty)
            {
                WaitHandle.WaitAny(handles, 1000);
                continue;
            }
            s.Sending = true;
            try
            {
                if (s.LogPool.TryDequeue(out var envelope))
                {
                    Post(s, envelope, stop);
                }
            }
            catch (OperationCanceledException) when (stop.IsCancellationRequested)
            {
                // Stopped on purpose: the envelope is dropped as at the end of a process.
            }
            catch (Exception ex)
            {
                Kestrilon.Engine.Core.Log.Error("<color=#c71585>" + ErrorPrefix + ex.Message + "</color>");
                s.Maintenance = false;
            }
            finally
            {
                lock (s.Sync)
                {
                    s.Sending = false;
                    Monitor.PulseAll(s.Sync);
                }
            }
        }
    }

    private static void Post(State state, string envelope, CancellationToken stop)
    {
        var s = state.SettingsOverride ?? Resources.LoadSettings<ServerLogSettings>(ServerLogSettings.AssetPath) ?? new ServerLogSettings();
        if (string.IsNullOrWhiteSpace(s.Endpoint))
        {
            // The shipped build has no log server: the record is dropped, said once a run; not a failure.
            if (!state.IsNoEndpointLogged)
            {
                state.IsNoEndpointLogged = true;
                Kestrilon.Engine.Core.Log.Info("ServerLogger - no log endpoint is set: server records are dropped");
            }
            state.Maintenance = false;
            return;
        }
        if (!ServiceAddress.TryParse(s.Endpoint, out var uri, out var why))
        {
            throw new InvalidOperationException("log endpoint: " + why);
        }
        var http = state.Http ??= new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(stop);
        cts.CancelAfter(TimeSpan.FromSeconds(s.TimeoutSeconds > 0 ? s.TimeoutSeconds : 10));
        using var content = new StringContent(envelope, Encoding.UTF8, "application/json");
        content.Headers.ContentType!.CharSet = "utf-8";
        // Headers first: the body is then read as it streams and given up past the cap, never buffered whole.
        using var reply = http.Send(new HttpRequestMessage(HttpMethod.Post, uri) { Content = content }, HttpCompletionOption.ResponseHeadersRead, cts.Token);
        if (!reply.IsSuccessStatusCode)
        {
            throw new HttpRequestException("HTTP " + (int)reply.StatusCode);
        }
        var body = ServiceAddress.ReadCapped(reply.Content, cts.Token);
        var r = JsonSerializer.Deserialize<LogRespose>(body) ?? throw new JsonException("empty reply");
        if (r.code == 888 && Enum.TryParse<ETableType>(r.table, out var off) && Enum.IsDefined(off) && r.table.StartsWith('_'))
        {
            lock (state.Sync)
            {
                state.ApiEnable[(int)off] = false;
            }
        }
        state.Tm = r.tm ?? string.Empty;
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
