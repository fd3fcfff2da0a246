/*
 * Keeps running totals in a two-level table, event type then parameter, loaded from a JSON record
 * on first use and held in per-session state beside the listener map and a dirty flag.
 * AddEventCount finds or creates the entry, adds to it, raises the flag and then calls the type's
 * listeners; GetEventCount reads the same table. Counts reach the file only through SaveIfDirty,
 * so those added after its last call are gone when the process ends. Listeners are not saved and
 * have to register again in each session.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor;

/// <summary>
/// Counts game events by type and parameter for the missions and keeps the counts in "eventData". A count marks the
/// table dirty and the game's save points write it (the end of a stage, going to the background, quitting), listened
/// to or not: a race's near misses and hits come many a second, and writing the file on each cost a frame 49 KB.
/// </summary>
public static class EventCollector
{
    public const string FILE_NAME = "eventData";
    public const string KEY_EVENT_LIST = "KEY_EVENT_LIST";
    public const string KEY_CONDITIONTYPE = "KEY_CONDITIONTYPE";
    public const string KEY_PARAM = "KEY_PARAM";
    public const string KEY_COUNT = "KEY_COUNT";
    public const string KEY_LASTCOUNT = "KEY_LASTCOUNT";

    /// <summary>One counted entry.</summary>
    public sealed class EventInfo : IEventInfo
    {
        public EventInfo(EGlobalEventType type, int param, int count, int lastCount)
        {
            EGlobalEventType = type;
            Param = param;
            AccumulateCount = count;
            LastCount = lastCount;
        }

        /// <summary>
        /// A type number the enum does not define becomes None while the parameter and counts are
        /// kept, so the entry still loads. Two such entries with the same parameter then share one
        /// key, and LoadEventData keeps the first.
        /// </summary>
        public EventInfo(JsonObject node)
        {
            var type = ItemFile.Int(node, KEY_CONDITIONTYPE);
            if (Enum.IsDefined((EGlobalEventType)type))
            {
                EGlobalEventType = (EGlobalEventType)type;
            }
            else
            {
                Log.Warning(string.Format("[Mission.EventInfo] 존재하지 않은 EGlobalEventType을 사용하려 합니다. {0}", EGlobalEventType.None));
                EGlobalEventType = EGlobalEventType.None;
            }
            Param = ItemFile.Int(node, KEY_PARAM);
            AccumulateCount = ItemFile.Int(node, KEY_COUNT);
            LastCount = ItemFile.Int(node, KEY_LASTCOUNT);
        }

        public EGlobalEventType EGlobalEventType { get; set; }

        public int Param { get; set; }

        public int AccumulateCount { get; set; }

        public int LastCount { get; set; }

        public void UpdateCount(int count)
        {
            // The sum is taken in long because int addition would wrap: 2147483000 + 1000 gives
            // 2147484000, which is clamped to 2147483647. A negative count lowers the total.
            AccumulateCount = (int)Math.Clamp((long)AccumulateCount + count, int.MinValue, int.MaxValue);
            // Holds the latest increment, not the earlier total: adding 3 to a total of 5 leaves
            // AccumulateCount 8 and LastCount 3.
            LastCount = count;
        }

        /// <summary>The entry's object text in the document model's style.</summary>
        public void Save(StringBuilder sb)
        {
            sb.Append('{');
            Entry(sb, KEY_CONDITIONTYPE, ((int)EGlobalEventType).ToString(CultureInfo.InvariantCulture)).Append(", ");
            Entry(sb, KEY_PARAM, Param.ToString(CultureInfo.InvariantCulture)).Append(", ");
            Entry(sb, KEY_COUNT, AccumulateCount.ToString(CultureInfo.InvariantCulture)).Append(", ");
            Entry(sb, KEY_LASTCOUNT, LastCount.ToString(CultureInfo.InvariantCulture));
            sb.Append('}');
        }

        /// <summary>
        /// Key and value are both written as JSON strings, so a count of 8 is stored as
        /// "KEY_COUNT":"8", with the number in quotes. The builder is returned so that Save can
        /// append the separator.
        /// </summary>
        private static StringBuilder Entry(StringBuilder sb, string key, string value) =>
            sb.Append(JsonSerializer.Serialize(key)).Append(':').Append(JsonSerializer.Serialize(value));
    }

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        /// <summary>
        /// Null until Table is first read. The order is kept, so a write lists types, and
        /// parameters within a type, as they were first loaded or counted.
        /// </summary>
        public OrderedDictionary<EGlobalEventType, OrderedDictionary<int, EventInfo>>? EventsTypeAndParamDict;
        /// <summary>
        /// A key stays with a null value after its last listener is removed, hence the null test in
        /// AddEventCount.
        /// </summary>
        public Dictionary<EGlobalEventType, Action<IEventInfo>?>? EventsActionDict;
        public bool Dirty;
    }

    private static State S => GameSession.Current.Get<State>();

    // Loaded on first use rather than in a static initialiser, so a damaged file can never fail the type.
    private static OrderedDictionary<EGlobalEventType, OrderedDictionary<int, EventInfo>> Table => S.EventsTypeAndParamDict ??= LoadEventData();

    public static void AddEventCount(EGlobalEventType conditionType, int param, int count)
    {
        var table = Table;
        if (!table.TryGetValue(conditionType, out var byParam))
        {
            byParam = new OrderedDictionary<int, EventInfo>();
            table[conditionType] = byParam;
        }
        if (!byParam.TryGetValue(param, out var info))
        {
            info = new EventInfo(conditionType, param, 0, 0);
            byParam[param] = info;
        }
        info.UpdateCount(count);
        // Raised before the listeners run, so a listener that calls SaveIfDirty writes this count
        // too.
        S.Dirty = true;
        // Listeners are keyed by type alone: each gets every parameter of its type and has to
        // check Param itself.
        if (S.EventsActionDict is not null && S.EventsActionDict.TryGetValue(conditionType, out var action) && action is not null)
        {
            // Hands over the live entry, not a copy; a reference kept by the listener changes with
            // the next count of the same pair.
            action(info);
            Log.Info(string.Format("[EventCollector - AddEventCount] 조건타입은 {0}, 파라미터는 {1}, 카운트는 {2}", conditionType, param, count));
            return;
        }
        Log.Info("[EventCollector - AddEventCount] 조건에 걸려서 return");
    }

    /// <summary>Writes the counts when any changed since the last write; the game's save points call it.</summary>
    public static void SaveIfDirty()
    {
        // Tests the field and not Table, which would load the file only to find nothing to write.
        if (!S.Dirty || S.EventsTypeAndParamDict is null)
        {
            return;
        }
        S.Dirty = false;
        SaveEventData();
    }

    /// <summary>
    /// A pair that was never counted reads as 0 and is not added to the table.
    /// </summary>
    public static int GetEventCount(EGlobalEventType conditionType, int param) =>
        Table.TryGetValue(conditionType, out var byParam) && byParam.TryGetValue(param, out var info) ? info.AccumulateCount : 0;

    public static void RegistListener(EGlobalEventType conditionType, Action<IEventInfo> evenAction)
    {
        S.EventsActionDict ??= new Dictionary<EGlobalEventType, Action<IEventInfo>?>();
        S.EventsActionDict.TryGetValue(conditionType, out var existing);
        // Adding to a null delegate is allowed, so the first listener needs no case of its own. A
        // method registered twice is called twice for each count.
        S.EventsActionDict[conditionType] = existing + evenAction;
    }

    public static void UnregistListener(EGlobalEventType conditionType, Action<IEventInfo> evenAction)
    {
        if (S.EventsActionDict is not null && S.EventsActionDict.TryGetValue(conditionType, out var existing))
        {
            // Takes out one registration, so a listener added twice needs two calls. A lambda
            // written anew does not match the one registered; the same delegate must be passed.
            S.EventsActionDict[conditionType] = existing - evenAction;
        }
    }

    private static OrderedDictionary<EGlobalEventType, OrderedDictionary<int, EventInfo>> LoadEventData()
    {
        var table = new OrderedDictionary<EGlobalEventType, OrderedDictionary<int, EventInfo>>();
        var obj = ItemFile.Read(FILE_NAME, RecordShape.Of((KEY_EVENT_LIST, FieldKind.Array)), out var status);
        if (obj is null)
        {
            Log.Info("[EventCollector - LoadEventData] jsonFile 저장 데이터가 없습니다. 반환합니다.");
            return table;
        }
        if (!obj.TryGetPropertyValue(KEY_EVENT_LIST, out var listNode) || listNode is not JsonArray array)
        {
            Log.Warning("[EventCollector - LoadEventData]nodeArray의 데이터가 null입니다. 반환합니다.");
            return table;
        }
        foreach (var element in array)
        {
            if (element is not JsonObject entryNode)
            {
                Log.Warning("[EventCollector.LoadEventData] eventData가 null입니다. 반환합니다.");
                // Ends the load at the first element that is not an object, keeping the entries
                // read before it.
                break;
            }
            var info = new EventInfo(entryNode);
            if (!table.TryGetValue(info.EGlobalEventType, out var byParam))
            {
                byParam = new OrderedDictionary<int, EventInfo>();
                table[info.EGlobalEventType] = byParam;
            }
            // The first entry of a duplicate pair wins and the counts are not summed: totals of 5
            // and then 9 load as 5.
            byParam.TryAdd(info.Param, info);
        }
        return table;
    }

    private static void SaveEventData()
    {
        var sb = new StringBuilder();
        sb.Append('{').Append(JsonSerializer.Serialize(KEY_EVENT_LIST)).Append(":[ ");
        // One flag spans both loops, so a comma also goes between the last entry of one type and
        // the first of the next.
        bool first = true;
        foreach (var byParam in Table.Values)
        {
            foreach (var info in byParam.Values)
            {
                if (!first)
                {
                    sb.Append(", ");
                }
                first = false;
                info.Save(sb);
            }
        }
        sb.Append(" ]}");
        FileSaveUtil.Save(FILE_NAME, sb.ToString());
    }
}
