using System.Text.Json.Serialization;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.AnalyticsV2;

/// <summary>A custom event's three typed parameter lists, walked the way every handler sends them.</summary>
public static class CustomEventParams
{
    /// <summary>Hands each parameter to put: the texts first (empty ones skipped), then the longs, then the doubles.</summary>
    public static void ForEach<TState>(List<CustomEventStringParam>? texts, List<CustomEventLongParam>? longs, List<CustomEventDoubleParam>? doubles,
        TState state, Action<TState, string, object> put)
    {
        if (texts is not null)
        {
            foreach (var p in texts)
            {
                if (!string.IsNullOrEmpty(p.Value))
                {
                    put(state, p.Name, p.Value);
                }
            }
        }
        if (longs is not null)
        {
            foreach (var p in longs)
            {
                put(state, p.Name, p.Value);
            }
        }
        if (doubles is not null)
        {
            foreach (var p in doubles)
            {
                put(state, p.Name, p.Value);
            }
        }
    }
}

/// <summary>One named parameter of a custom event.</summary>
public class CustomEventParam<T>
{
    public CustomEventParam()
    {
        Name = string.Empty;
        Value = default!;
    }

    public CustomEventParam(string name, T value)
    {
        Name = name ?? string.Empty;
        Value = value;
    }

    public string Name { get; set; }
    public T Value { get; set; }
}

/// <summary>A text parameter of a custom event.</summary>
public sealed class CustomEventStringParam : CustomEventParam<string>
{
    public CustomEventStringParam()
    {
        Value = string.Empty;
    }

    public CustomEventStringParam(string name, string value) : base(name, value)
    {
    }
}

/// <summary>A whole-number (64-bit) parameter of a custom event.</summary>
public sealed class CustomEventLongParam : CustomEventParam<long>
{
    public CustomEventLongParam()
    {
    }

    public CustomEventLongParam(string name, long value) : base(name, value)
    {
    }
}

/// <summary>A real-number (64-bit) parameter of a custom event.</summary>
public sealed class CustomEventDoubleParam : CustomEventParam<double>
{
    public CustomEventDoubleParam()
    {
    }

    public CustomEventDoubleParam(string name, double value) : base(name, value)
    {
    }
}

/// <summary>An ordered list of parameters of one kind; duplicates are kept.</summary>
public abstract class CustomEventParamGroup<TParam, TValue> where TParam : CustomEventParam<TValue>
{
    private readonly List<TParam> _list = new();

    /// <summary>Appends one parameter at the end.</summary>
    public void Add(string name, TValue value) => _list.Add(Make(name, value));

    /// <summary>The list itself, in wire order.</summary>
    public List<TParam> ToList() => _list;

    protected abstract TParam Make(string name, TValue value);
}

public sealed class CustomEventStringParamGroup : CustomEventParamGroup<CustomEventStringParam, string>
{
    protected override CustomEventStringParam Make(string name, string value) => new(name, value);
}

public sealed class CustomEventLongParamGroup : CustomEventParamGroup<CustomEventLongParam, long>
{
    protected override CustomEventLongParam Make(string name, long value) => new(name, value);
}

public sealed class CustomEventDoubleParamGroup : CustomEventParamGroup<CustomEventDoubleParam, double>
{
    protected override CustomEventDoubleParam Make(string name, double value) => new(name, value);
}

/// <summary>Where an ad error came from.</summary>
public enum EErrorFromType
{
    Unknown = 0,
    MaxSdk = 1,
    Admob = 2,
    LevelPlay = 3,
}

/// <summary>An ad error as the handlers see it: source, code and text.</summary>
public struct ErrorInfo
{
    public ErrorInfo(EErrorFromType from, int code, string? text)
    {
        ErrorFromType = from;
        ErrorCode = code;
        ErrorStr = text ?? string.Empty;
    }

    public EErrorFromType ErrorFromType;
    public int ErrorCode;
    public string ErrorStr;
}

/// <summary>One paid ad impression.</summary>
public struct RevenuePaidInfo
{
    public string NetworkName;
    public string AdUnitId;
    public string Placement;
    public string NetworkPlacement;
    public double Revenue;
}

public enum EFunnelCategory
{
    Tutorial,
    Normal,
}

public enum EFunnelAction
{
    Start,
    End,
    Open,
}

/// <summary>The handler of one service for one ad kind.</summary>
public interface IAdsEventHandler
{
    void Load(string placement);
    void FailedToLoad(string placement, ErrorInfo error);
    void Loaded(string placement);
    void Prompt(string placement);
    void Start(string placement);
    void FailedToStart(string placement, ErrorInfo error);
    void Show(string placement);
    void FailedToShow(string placement, ErrorInfo error);
    void Complete(string placement);
    void FailedToComplete(string placement, ErrorInfo error);
    void Click(string adUnitId);
    void RevenuePaid(string adUnitId, RevenuePaidInfo info);
}

/// <summary>Stage starts, ends and failures in six forms each; failures are sent only by handlers that implement them.</summary>
public interface IStageEventHandler
{
    void StartStage(int stageId);
    void StartStage(int worldId, int stageId);
    void StartStage(int worldId, int stageId, string stateName);
    void StartStage(string stageType, int stageId);
    void StartStage(string worldType, int worldId, string stageType, int stageId);
    void StartStage(string worldType, int worldId, string stageType, int stageId, string stateName);
    void CompleteStage(int stageId, int score);
    void CompleteStage(int worldId, int stageId, int score);
    void CompleteStage(int worldId, int stageId, string stateName, int score);
    void CompleteStage(string stageType, int stageId, int score);
    void CompleteStage(string worldType, int worldId, string stageType, int stageId, int score);
    void CompleteStage(string worldType, int worldId, string stageType, int stageId, string stateName, int score);

    // Some channels do not report failures; those handlers leave these out and a failure sends nothing there.
    void FailStage(int stageId)
    {
    }

    void FailStage(int worldId, int stageId)
    {
    }

    void FailStage(int worldId, int stageId, string stateName)
    {
    }

    void FailStage(string stageType, int stageId)
    {
    }

    void FailStage(string worldType, int worldId, string stageType, int stageId)
    {
    }

    void FailStage(string worldType, int worldId, string stageType, int stageId, string stateName)
    {
    }
}

public interface ICustomEventHandler
{
    void SendCustomEvent(string eventName, List<CustomEventStringParam>? texts, List<CustomEventLongParam>? longs, List<CustomEventDoubleParam>? doubles);
}

public interface IFunnelEventHandler
{
    void SendFunnelEvent(EFunnelCategory category, EFunnelAction action, string logText);
}

public interface IDesignEventHandler
{
    void SendEvent(string eventName);
    void SendEvent(string eventName, float value);
    void SendEvent(string category, string eventName);
    void SendEvent(string category, string eventName, float value);
    void SendEvent(string mainCategory, string subCategory, string eventName);
    void SendEvent(string mainCategory, string subCategory, string eventName, float value);
    void SendEvent(string mainCategory, string subCategory1, string subCategory2, string eventName);
    void SendEvent(string mainCategory, string subCategory1, string subCategory2, string eventName, float value);
}

public interface IResourceEventHandler
{
    void Source(string currency, int amount, string placement, string itemId);
    void Sink(string currency, int amount, string placement, string itemId);
}

public interface IPaymentEventHandler
{
    void Send(string productName, string currency, int amountInCents, string itemType, string itemId, string cartType);
}

public interface IMobileNotificationEventHandler
{
    void Send(string action, string placement);
}

/// <summary>The analytics settings asset "Kestrilon/AnalyticsV2Settings".</summary>
public sealed class AnalyticsV2Settings
{
    public const string AssetPath = "Kestrilon/AnalyticsV2Settings";

    /// <summary>How world and stage ids are named, and which typed stage calls reach the attribution service.</summary>
    public sealed class _StageSettings
    {
        [JsonInclude] internal string _prefix_world = "world";
        [JsonInclude] internal string _prefix_stage = "stage";
        [JsonInclude] internal string _adjust_world = "world";
        [JsonInclude] internal string _adjust_stage = "stage";

        public string Prefix_World => _prefix_world;
        public string Prefix_Stage => _prefix_stage;
        public string AdjustKey_World => _adjust_world;
        public string AdjustKey_Stage => _adjust_stage;
    }

    [JsonInclude] internal bool _useLog = true;
    [JsonInclude] internal bool _useStageAutoFunnel = true;
    [JsonInclude] internal int _autoFunnelLastStage = 5;
    [JsonInclude] internal _StageSettings _stageSetting = new();

    public bool UseStageAutoFunnel => _useStageAutoFunnel;
    public int AutoFunnelLastStage => _autoFunnelLastStage;
    public _StageSettings StageSettings => _stageSetting ??= new _StageSettings();
    public string Prefix_World => StageSettings.Prefix_World;
    public string Prefix_Stage => StageSettings.Prefix_Stage;
    public string AdjustKey_World => StageSettings.AdjustKey_World;
    public string AdjustKey_Stage => StageSettings.AdjustKey_Stage;
}

/// <summary>Developer log lines of the analytics layer; silent in release builds unless the release log switch is on.</summary>
public static class DebugLogger
{
    public static bool IsOn => BuildSetting.IS_DEV || BuildSetting.IS_ON_DEBUGLOG_AT_RELEASEMODE;

    public static void Log(string className, string functionName, string text)
    {
        if (IsOn)
        {
            Kestrilon.Engine.Core.Log.Info("[Kestrilon.AnalyticsV2." + className + "." + functionName + "] " + text);
        }
    }
}
