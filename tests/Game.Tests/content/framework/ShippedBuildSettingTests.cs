using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Framework.Tests;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.FrameworkUI;

/// <summary>The build settings asset the game ships, read under the game's own identity.</summary>
public sealed class ShippedBuildSettingTests : FrameworkFixture
{
    private static string[] AdUnitIds => new[]
    {
        BuildSetting.BANNER_AD_ID, BuildSetting.REWARDED_AD_ID, BuildSetting.INTERSTITIAL_AD_ID, BuildSetting.MREC_AD_ID, BuildSetting.APPOPEN_AD_ID,
    };

    [Fact]
    public void RepositoryAssetIsAReleaseBuildWithNoKeysOrAddressesAndStandInAdUnits()
    {
        Assert.False(BuildSetting.IS_DEV);
        Assert.All(new[]
        {
            BuildSetting.ADJUST_KEY, BuildSetting.ADJUST_SECRET, BuildSetting.SLACK, BuildSetting.FIREBASE_URL,
            BuildSetting.DEVELOPER_ID, BuildSetting.MAX_SDK_KEY, BuildSetting.UMP_TEST_DEVICE_HASHED_ID,
        }, Assert.Empty);
        // Every placement has a unit of the desktop stand-ins, so every ad loads and shows its simulated panel.
        Assert.All(AdUnitIds, id => Assert.StartsWith("desktop-sim-", id, StringComparison.Ordinal));
        Assert.Equal(AdUnitIds.Length, AdUnitIds.Distinct().Count());
        Assert.Empty(BuildSetting.EX_DEVELOPER_IDS);
        Assert.Equal("rollmoor", BuildSetting.CODE);
        Assert.Equal(Application.Identifier, BuildSetting.BundleId);
        Assert.Empty(Lines);
    }
}
