using System.Text.RegularExpressions;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.ByteBrew;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Core.ABTestHelper;

/// <summary>
/// Starts the A/B-testing service and copies its values over the remote-config rows carried in the app. Only keys the
/// table already has are changed; an empty service value never clears a row.
/// </summary>
public static class ByteBrewABTestHelper
{
    /// <summary>The service's object template.</summary>
    public const string TemplatePath = ByteBrewSceneObject.TemplatePath;

    /// <summary>The key whose service value names the running A/B test.</summary>
    public const string AbTestKey = "AB_TEST";

    private static readonly LogClassPrinter _logPrinter = new("ByteBrewABTestHelper", "#ee82ee");

    // Keeps ASCII letters, digits and ! # $ % & ( ) * + , - . / : ; < = > ? @ ^ _ ` ~ ("+-=" is a range).
    private static readonly Regex _valueFilter = new("[^a-zA-Z0-9,./<>?;:~!@#$%^&*()_+-=`]", RegexOptions.CultureInvariant);

    /// <summary>
    /// Told the running A/B test's name and value after a refresh; the server logger's record builder subscribes
    /// (its A/B status becomes "on" with the configuration name + "_" + value).
    /// </summary>
    public static event Action<string, string>? AbStatusChanged
    {
        add => S.AbStatusChanged += value;
        remove => S.AbStatusChanged -= value;
    }

    // The run's listeners.
    private sealed class State
    {
        public Action<string, string>? AbStatusChanged;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    /// <summary>True once the service reports its library ready.</summary>
    public static bool IsInited => Sdks.ByteBrew.IsByteBrewInitialized();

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
        Sdks.ByteBrew.InitializeByteBrew();
        fp.End(string.Format("result: {0}", IsInited));
    }

    /// <summary>Fetches the service's values and applies them; doneCallback(isChanged) follows each delivery.</summary>
    public static void UpdateRemoveConfig(Action<bool>? doneCallback)
    {
        const string callee = "ByteBrew.RemoteConfigsUpdated";
        var fp = _logPrinter.GetFuncPrinter("UpdateRemoveConfig");
        fp.Begin();
        fp.Call(callee);
        var service = Sdks.ByteBrew;
        service.LoadRemoteConfigs();
        service.RemoteConfigsUpdated(() =>
        {
            fp.Callback(callee);
            bool isChanged = ApplyFetchedValues(service);
            doneCallback?.Invoke(isChanged);
        });
    }

    /// <summary>Copies the service's values over the rows; true when at least one row changed.</summary>
    internal static bool ApplyFetchedValues(IByteBrew service)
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
            // Every server log record built from now on carries the running test.
            Kestrilon.Core.AnalyticsV2.KnAnalyticHelper.SetAbStatus(testName, testValue);
            S.AbStatusChanged?.Invoke(testName, testValue);
        }
        fp.End(string.Format("isChanged: {0}", isChanged));
        return isChanged;
    }

    /// <summary>The value with every character outside the kept set removed.</summary>
    public static string Filter(string? value) => string.IsNullOrEmpty(value) ? string.Empty : _valueFilter.Replace(value, string.Empty);
}
