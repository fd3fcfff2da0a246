using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Analytics;

/// <summary>A recorded sequence of game events through the desktop stand-ins reaches each service's JSON-lines file.</summary>
public sealed class ServiceFilesTests : AnalyticsFixture
{
    /// <summary>
    /// Hides System.IO.File inside this class, hence the full name in the body. A service that
    /// wrote nothing leaves no file to read, and the read then throws and fails the test.
    /// </summary>
    private string File(string service) => System.IO.File.ReadAllText(Data.File(Path.Combine("sdk", service + ".jsonl")));

    private void PlaySession()
    {
        Sdks.InstallDesktop();
        // Gives stage 3 the token that the Adjust test looks for. Value has to stay equal to the
        // stage number sent below.
        AdjustEventSettings.SetForTests(System.Text.Json.JsonSerializer.Deserialize<AdjustEventSettings>("""
            { "_specificValueEventInfos": [ { "ValueStyleEnum": 10, "ActionStyleEnum": 1, "Value": 3, "EventToken": "lvl3start" } ] }
            """, Resources.SettingsJson)!);
        AnalyticsHelper.SendAppstart(3, "2_Board", 1, 1, 1, 100, 0);
        AnalyticsHelper.SendStageStart(3, 100);
        AnalyticsHelper.SendUnlockItems(3, "4_Red");
        var rv = AnalyticsSender.AdsRewardedVideoEvent;
        rv.Prompt("GarageCoin");
        rv.Show("GarageCoin");
        rv.Complete("GarageCoin");
        rv.RevenuePaid("rv-unit", new RevenuePaidInfo { NetworkName = "Net", AdUnitId = "rv-unit", Placement = "GarageCoin", NetworkPlacement = "np", Revenue = 0.01 });
        AnalyticsSender.AdsInterstitialEvent.FailedToLoad("levelend", EErrorFromType.MaxSdk, 509, "No fill");
        AnalyticsSender.StageEvent.CompleteStage(3, 1);
        AnalyticsSender.ResourceEvent.Source("coin", 50, "StageClear", "coin");
    }

    [Fact]
    public void FirebaseFileHoldsTheCustomStageAndAdEvents()
    {
        PlaySession();
        var f = File("firebase");
        // The names carry their JSON quotes, so a longer name that merely contains one of them
        // does not match.
        foreach (var name in new[] { "\"Appstart\"", "\"Stage_Start\"", "\"level_start\"", "\"level_end\"", "\"ad_rewarded\"", "\"ad_impression\"", "\"ad_interstitial\"", "\"earn_virtual_currency\"", "\"stage_003\"" })
        {
            Assert.Contains(name, f);
        }
    }

    [Fact]
    public void GameAnalyticsFileHoldsProgressionDesignAndAdEvents()
    {
        PlaySession();
        var f = File("gameanalytics");
        foreach (var text in new[] { "Tutorial:Level003:Start", "UnlockItems:Interaction:4_Red", "stage_3", "RewardReceived", "NoFill", "NEW" })
        {
            Assert.Contains(text, f);
        }
    }

    [Fact]
    public void AdjustFileHoldsTheStageTokenAndTheAdRevenue()
    {
        PlaySession();
        var f = File("adjust");
        // The file is searched for the token's fingerprint, not for the token itself.
        Assert.Contains(Secrets.Fingerprint("lvl3start"), f);
        Assert.Contains("applovin_max_sdk", f);
    }

    [Fact]
    public void ByteBrewFileHoldsCustomFunnelAdAndProgressionEvents()
    {
        PlaySession();
        var f = File("bytebrew");
        foreach (var text in new[] { "Appstart", "Stage_Start", "Tutorial:Level003:Start", "ad_rv", "RevenuePaid", "stage_3", "category_main" })
        {
            Assert.Contains(text, f);
        }
    }

    [Fact]
    public void TheShippedBuildSettingsMatchTheDesktopAppSoEventsAreNotDropped()
    {
        // Drops the cached build setting, so that the gate below judges one that is loaded anew.
        Kestrilon.BuildTools.BuildSetting.ResetCache();
        Assert.True(KnAnalyticHelperGate());
        AnalyticsHelper.SendStageLobby(2, 10);
        Assert.NotEmpty(AnalyticsSender.CustomEvent.Handlers);
        Assert.Contains(Fakes.Firebase.Events, e => e.Name == "Stage_Lobby");
    }

    private static bool KnAnalyticHelperGate() => Application.Version == "1.0.0" && DeviceInfoManager.IsVaildBuildVersion;
}
