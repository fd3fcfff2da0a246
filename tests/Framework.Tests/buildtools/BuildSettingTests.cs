/*
 * Checks how the static BuildSetting answers from its JSON asset, from a parsed object or from
 * forced flags. A test either hands over a parsed setting with SetForTests, or points the content
 * root at a temporary folder and lets the first suitable read load the asset from there. Both the
 * setting and the content root are static, so Cleanup puts the root back before the base fixture
 * disposes the host.
 */
using System.Text.Json;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Xunit;

namespace Kestrilon.Framework.Tests.BuildTools;

public sealed class BuildSettingTests : FrameworkFixture
{
    /// <summary>
    /// Field initializers run before the base constructor, so this holds the root as it was before
    /// the fixture made its host.
    /// </summary>
    private readonly string _keepRoot = Resources.ContentRoot;
    private string? _tempRoot;

    private static BuildSetting Parse(string json) =>
        JsonSerializer.Deserialize<BuildSetting>(json, Resources.SettingsJson)!;

    /// <summary>Points the content root at a folder holding only the given build settings asset (none when json is null).</summary>
    private void UseAsset(string? json)
    {
        // Must run before the first read that loads the asset, since a loaded setting is cached.
        // Cleanup deletes the folder.
        _tempRoot = Directory.CreateTempSubdirectory("buildsetting").FullName;
        if (json is not null)
        {
            Directory.CreateDirectory(Path.Combine(_tempRoot, "Kestrilon"));
            File.WriteAllText(Path.Combine(_tempRoot, "Kestrilon", "BuildSetting.json"), json);
        }
        Resources.ContentRoot = _tempRoot;
    }

    protected override void Cleanup()
    {
        Resources.ContentRoot = _keepRoot;
        // Still null in tests that never called UseAsset, which have no folder to delete.
        if (_tempRoot is not null)
        {
            Directory.Delete(_tempRoot, recursive: true);
        }
    }

    /// <summary>
    /// Each row carries a delegate instead of a value, because the accessor has to be read after
    /// the test has set both the setting and the platform. The desktop row expects the iOS id:
    /// whatever is not Android takes the iOS field.
    /// </summary>
    public static TheoryData<string, Func<object>, RuntimePlatform, object> PlatformCases => new()
    {
        { "banner android", () => BuildSetting.BANNER_AD_ID, RuntimePlatform.Android, "b-aos" },
        { "banner iphone", () => BuildSetting.BANNER_AD_ID, RuntimePlatform.IPhonePlayer, "b-ios" },
        { "banner desktop editor", () => BuildSetting.BANNER_AD_ID, RuntimePlatform.Desktop, "b-ios" },
        { "interstitial", () => BuildSetting.INTERSTITIAL_AD_ID, RuntimePlatform.Android, "i-aos" },
        { "rewarded", () => BuildSetting.REWARDED_AD_ID, RuntimePlatform.IPhonePlayer, "r-ios" },
        { "mrec", () => BuildSetting.MREC_AD_ID, RuntimePlatform.Android, "m-aos" },
        { "app open", () => BuildSetting.APPOPEN_AD_ID, RuntimePlatform.IPhonePlayer, "o-ios" },
        { "max app open", () => BuildSetting.MAX_APPOPEN_AD_ID, RuntimePlatform.Android, "x-aos" },
        { "bid floor interstitial", () => string.Join(",", BuildSetting.BIDFLOOR_INTERSTITIAL_AD_IDS), RuntimePlatform.Android, "f1,f2" },
        { "bid floor reward", () => string.Join(",", BuildSetting.BIDFLOOR_REWARD_AD_IDS), RuntimePlatform.IPhonePlayer, "g" },
    };

    [Theory]
    [MemberData(nameof(PlatformCases))]
    public void PlatformAccessorsReadTheAndroidFieldOnAndroidAndTheIosFieldElsewhere(
        string name, Func<object> read, RuntimePlatform platform, object expected)
    {
        BuildSetting.SetForTests(Parse("""
            { "_banner_aos": "b-aos", "_banner_ios": "b-ios", "_interstitial_aos": "i-aos", "_rewardedVideo_ios": "r-ios",
              "_mrec_aos": "m-aos", "_appopen_ads_ios": "o-ios", "_max_appopen_ads_aos": "x-aos",
              "_bidfloor_interstitial_aos": ["f1", "f2"], "_bidfloor_reward_ios": ["g"] }
            """));
        Application.Platform = platform;

        // Compares boxed values with Equals and passes the row's name as the failure message.
        Assert.True(Equals(expected, read()), name);
    }

    [Fact]
    public void ReleaseLogSwitchReadsFalseUntilTheAssetIsLoaded()
    {
        UseAsset("""{ "_dev": true, "_isOnDebugLogAtReleaseMode": true, "_bundleId": "com.example.game" }""");

        // These two reads come first on purpose: neither loads the asset, so they answer false and
        // empty although the file says otherwise. Reading IS_DEV below loads it, and the same two
        // properties then give the file's values.
        Assert.False(BuildSetting.IS_ON_DEBUGLOG_AT_RELEASEMODE);
        Assert.Equal(string.Empty, BuildSetting.BundleId);

        Assert.True(BuildSetting.IS_DEV);
        Assert.True(BuildSetting.IS_ON_DEBUGLOG_AT_RELEASEMODE);
        Assert.Equal("com.example.game", BuildSetting.BundleId);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ForcedDeveloperFlagWinsOverTheAssetUntilTheCacheIsReset(bool assetDev)
    {
        UseAsset($$"""{ "_dev": {{(assetDev ? "true" : "false")}} }""");

        // The forced flag is the opposite of the asset's, so the two sources can't be confused.
        // With assetDev true the reads give false, then true once the reset has dropped the
        // override and the asset is read.
        BuildSetting.OverrideDev(!assetDev);
        Assert.Equal(!assetDev, BuildSetting.IS_DEV);

        BuildSetting.ResetCache();
        Assert.Equal(assetDev, BuildSetting.IS_DEV);
    }

    [Theory]
    [InlineData("C-SET", false, "C-SET")]
    [InlineData("", true, "C-DEPLOY")]
    [InlineData("", false, "C-OTHER")]
    public void ChatChannelFallsBackToTheChannelOfTheBuildKind(string slack, bool deployAll, string expected)
    {
        // With two dollar signs, double braces interpolate and single braces stay JSON. A filled
        // _slack wins; when it is empty, _isDeployAll picks between the two fallbacks.
        BuildSetting.SetForTests(Parse($$"""
            { "_slack": "{{slack}}", "_isDeployAll": {{(deployAll ? "true" : "false")}},
              "_slackFallback": "C-OTHER", "_slackFallbackDeployAll": "C-DEPLOY" }
            """));

        Assert.Equal(expected, BuildSetting.SLACK);
    }

    /// <summary>
    /// A property, not a field, so the ids are read anew at each use and the second check sees the
    /// state after the reset.
    /// </summary>
    private static string[] AdUnitIds => new[]
    {
        BuildSetting.BANNER_AD_ID, BuildSetting.REWARDED_AD_ID, BuildSetting.INTERSTITIAL_AD_ID, BuildSetting.MREC_AD_ID, BuildSetting.APPOPEN_AD_ID,
    };

    [Fact]
    public void AdsOffEmptiesEveryAdUnitUntilTheCacheIsReset()
    {
        // No asset is set up here, so the final check needs the regular content root to supply all
        // five ids. CODE shows that switching ads off leaves other values alone.
        BuildSetting.OverrideAdsOff(true);
        Assert.True(BuildSetting.IsAdsOff);
        Assert.All(AdUnitIds, Assert.Empty);
        Assert.Equal("rollmoor", BuildSetting.CODE);

        BuildSetting.ResetCache();
        Assert.False(BuildSetting.IsAdsOff);
        Assert.All(AdUnitIds, Assert.NotEmpty);
    }

    [Fact]
    public void MissingAssetIsLoggedOnceAndReadsAsAnEmptyReleaseBuild()
    {
        UseAsset(null);

        Assert.False(BuildSetting.IS_DEV);
        Assert.Equal(string.Empty, BuildSetting.BANNER_AD_ID);
        // Two properties were read above, but the failed load is logged a single time.
        Assert.Single(Lines, l => l.Level == LogLevel.Error && l.Message.Contains("Kestrilon/BuildSetting"));
    }
}
