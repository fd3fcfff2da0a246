using System.Text.RegularExpressions;
using Kestrilon.Engine.Core;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Core.ABTestHelper;

/// <summary>
/// What the remote-config refresh needs of the A/B-testing service: start it, tell when its library is ready, fetch
/// its values with a callback on the main thread, and look one value up by key with a default.
/// </summary>
public interface IABTestService
{
    /// <summary>True once the service's library has finished initialising.</summary>
    bool IsInitialized { get; }

    /// <summary>Starts the service.</summary>
    void Initialize();

    /// <summary>Asks the service to fetch its remote values.</summary>
    void LoadRemoteConfigs();

    /// <summary>Registers the callback the service calls (on the main thread) each time fetched values arrive.</summary>
    void RemoteConfigsUpdated(Action callback);

    /// <summary>The fetched value of a key, or the default when the service has none.</summary>
    string GetRemoteConfigForKey(string key, string defaultValue);
}

/// <summary>
/// Starts the A/B-testing service and copies its values over the remote-config rows carried in the app. Only keys the
/// table already has are changed; an empty service value never clears a row.
/// </summary>
public static class ByteBrewABTestHelper
{
    /// <summary>The service's object template.</summary>
    public const string TemplatePath = "ByteBrew";

    /// <summary>The key whose service value names the running A/B test.</summary>
    public const string AbTestKey = "AB_TEST";

    private static readonly LogClassPrinter _logPrinter = new("ByteBrewABTestHelper", "#ee82ee");

    // Keeps ASCII letters, digits and ! # $ % & ( ) * + , - . / : ; < = > ? @ ^ _ ` ~ ("+-=" is a range).
    private static readonly Regex _valueFilter = new("[^a-zA-Z0-9,./<>?;:~!@#$%^&*()_+-=`]", RegexOptions.CultureInvariant);

    /// <summary>The service behind the helper; the start-up work sets it to the SDK stand-in before <see cref="Init"/>.</summary>
    public static IABTestService? Service { get; set; }

    /// <summary>
    /// Told the running A/B test's name and value after a refresh; the server logger's record builder subscribes
    /// (its A/B status becomes "on" with the configuration name + "_" + value).
    /// </summary>
    public static event Action<string, string>? AbStatusChanged;

    /// <summary>True once the service reports its library ready.</summary>
    public static bool IsInited => Service?.IsInitialized ?? false;

    /// <summary>Creates the service's object from its template and starts the service; failures are logged and leave it never ready.</summary>
    public static void Init()
    {
        var fp = _logPrinter.GetFuncPrinter("Init");
        fp.Begin();
        if (!Templates.Has(TemplatePath))
        {
            fp.Error("[ByteBrewABTestHelper.Init] ByteBrew 프리팹 로드에 실패했습니다.");
            return;
        }
        var go = ObjectUtil.LoadAndInstantiate(TemplatePath, null);
        if (go is null)
        {
            fp.Error("[ByteBrewABTestHelper.Init] ByteBrew 오브젝트 생성에 실패했습니다.");
            return;
        }
        go.Name = TemplatePath;
        Service?.Initialize();
        fp.End(string.Format("result: {0}", IsInited));
    }

    /// <summary>Fetches the service's values and applies them; doneCallback(isChanged) follows each delivery.</summary>
    public static void UpdateRemoveConfig(Action<bool>? doneCallback)
    {
        const string callee = "ByteBrew.RemoteConfigsUpdated";
        var fp = _logPrinter.GetFuncPrinter("UpdateRemoveConfig");
        fp.Begin();
        fp.Call(callee);
        var service = Service;
        if (service is null)
        {
            fp.Error("no A/B-testing service is set; the values carried in the app stay.");
            return;
        }
        service.LoadRemoteConfigs();
        service.RemoteConfigsUpdated(() =>
        {
            fp.Callback(callee);
            bool isChanged = ApplyFetchedValues(service);
            doneCallback?.Invoke(isChanged);
        });
    }

    /// <summary>Copies the service's values over the rows; true when at least one row changed.</summary>
    internal static bool ApplyFetchedValues(IABTestService service)
    {
        var fp = _logPrinter.GetFuncPrinter("UpdateRemoveConfig");
        var rows = DataBase.GetValues<RemoteConfig>(DataBase.TYPE_BY.KEY);
        if (rows.Length == 0)
        {
            fp.End("not found remoteconfig. isChanged: FALSE");
            return false;
        }
        bool isChanged = false;
        foreach (var row in rows)
        {
            var filtered = Filter(service.GetRemoteConfigForKey(row.key, string.Empty));
            fp.Log("key: " + row.key + ",  cur: " + row.value + ",  new: " + filtered);
            if (filtered.Length > 0 && !string.Equals(filtered, row.value, StringComparison.Ordinal))
            {
                row.value = filtered;
                isChanged = true;
            }
        }
        var testName = Filter(service.GetRemoteConfigForKey(AbTestKey, string.Empty));
        if (!testName.IsNullOrEmpty())
        {
            var testValue = Filter(service.GetRemoteConfigForKey(testName, string.Empty));
            AbStatusChanged?.Invoke(testName, testValue);
        }
        fp.End(string.Format("isChanged: {0}", isChanged));
        return isChanged;
    }

    /// <summary>The value with every character outside the kept set removed.</summary>
    public static string Filter(string? value) => string.IsNullOrEmpty(value) ? string.Empty : _valueFilter.Replace(value, string.Empty);

    internal static void ResetForTests()
    {
        Service = null;
        AbStatusChanged = null;
    }
}
