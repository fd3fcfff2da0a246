using System.Text.Json;
using Kestrilon.Analytics.Server;
using Kestrilon.BuildTools;
using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Tests.Support;
using Kestrilon.Services;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Tests.Analytics;

/// <summary>
/// A headless world over a fresh data folder with recording fakes of every service, build settings with ad unit ids
/// and the running app's bundle id, Firebase started, and fresh static state of the analytics and ad layers.
/// </summary>
public abstract class AnalyticsFixture : IDisposable
{
    public const string IsUnit = "is-unit";
    public const string RvUnit = "rv-unit";
    public const string BannerUnit = "bn-unit";
    public const string AppOpenUnit = "ao-unit";

    private readonly bool _dev;
    private readonly string? _bundleId;

    protected AnalyticsFixture(bool dev = false, string? bundleId = null)
    {
        _dev = dev;
        _bundleId = bundleId;
        Data = new TempDataFolder();
        Host = StartHost();
        Fakes = Sdks.InstallFakes();
        FirebaseHelper.IsInitedFirebase = true;
    }

    // A run on the test's data folder with its log settings, its capture and the test's build setting (all the world's).
    private HeadlessHost StartHost()
    {
        var host = new HeadlessHost(dataFolder: Data.Path);
        Log.MinimumLevel = LogLevel.Info;
        Log.WriteToConsole = false;
        Log.MessageReceived += OnLog;
        BuildSetting.SetForTests(JsonSerializer.Deserialize<BuildSetting>($$"""
            { "_dev": {{(_dev ? "true" : "false")}}, "_bundleId": "{{_bundleId ?? Application.Identifier}}",
              "_interstitial_aos": "{{IsUnit}}", "_rewardedVideo_aos": "{{RvUnit}}", "_banner_aos": "{{BannerUnit}}",
              "_appopen_ads_aos": "{{AppOpenUnit}}" }
            """, Resources.SettingsJson)!);
        return host;
    }

    private void StopHost()
    {
        Host.Dispose();
        Log.MessageReceived -= OnLog;
    }

    protected HeadlessHost Host { get; private set; }

    protected TempDataFolder Data { get; }

    protected FakeSdks Fakes { get; private set; }

    /// <summary>Ends this run and starts a new one on the same data folder, as a restart of the app does.</summary>
    protected void Restart()
    {
        StopHost();
        Host = StartHost();
        Fakes = Sdks.InstallFakes();
        FirebaseHelper.IsInitedFirebase = true;
    }

    protected List<(LogLevel Level, string Message)> Lines { get; } = new();

    protected IEnumerable<string> Errors => Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message);

    /// <summary>Parses remote-config rows (key, value) for a test.</summary>
    protected static void RemoteConfigs(params (string Key, string Value)[] rows) =>
        DataBase.Parse<RemoteConfig>("[{\"key\":\"string\",\"value\":\"string\"}," + string.Join(",", rows.Select(r => "{\"key\":\"" + r.Key + "\",\"value\":\"" + r.Value + "\"}")) + "]");

    /// <summary>The custom events ByteBrew got, by name.</summary>
    protected List<string> ByteBrewNames => Fakes.ByteBrew.CustomEvents.Select(e => e.Name).ToList();

    /// <summary>Releases what a test class added, before the shared state is reset.</summary>
    protected virtual void OnDispose()
    {
    }

    public void Dispose()
    {
        OnDispose();
        StopHost();
        Data.Dispose();
        GC.SuppressFinalize(this);
    }

    protected static void ResetStatics()
    {
        BuildSetting.ResetCache();
    }

    private void OnLog(LogLevel level, string message, string stackTrace)
    {
        lock (Lines)
        {
            Lines.Add((level, message));
        }
    }
}
