/*
 * Boots the game at stage 8, waits for the strip panel that serves as the banner, then opens the
 * garage and compares the lower edges of its controls with the banner's top edge. The banner lies
 * along the bottom of the screen, so a larger Y is further from it.
 */
using Kestrilon.Core.Ads;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Tests.Ads;
using Kestrilon.Services;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Meta;

/// <summary>The garage under the desktop stand-ins' banner: every control stands above it, on both pages.</summary>
public sealed class GarageBannerTests : DesktopAdsStageFixture
{
    [Fact]
    public void WithTheBannerShownTheWholeGarageStandsAboveIt()
    {
        var scene = BootToStage(8);
        Assert.True(Host.RunUntil(() => ServicePanels.Open.Any(p => p.Style == PanelStyle.Strip), 16 * 5), "no banner at stage 8");
        var banner = ServicePanels.Open.Single(p => p.Style == PanelStyle.Strip);
        // The strip starts at the bottom edge, so its height is also the Y of its top. The
        // comparisons allow half a unit of rounding.
        float bannerTop = banner.StripRect.Height;

        scene.GoToUpgrade();
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Garage, 16 * 5));
        Host.RunSeconds(1.5);
        Assert.True(AdsHelper.Banner.IsVisibled);
        var view = scene.GarageController!._garageView!;
        Assert.True(view.RTF_MainArea!.WorldRect.Y >= bannerTop - 0.5f, "the garage reaches under the banner");
        var form = view.Form!;
        foreach (var item in form._items)
        {
            var buy = (RectTransform)item._buyButton!.Transform;
            Assert.True(buy.WorldRect.Y >= bannerTop - 0.5f, "an ability's buy button is under the banner");
            // Standing above the banner is not enough: another element could still cover the
            // button.
            Assert.True(IsTopmost(buy));
        }
        var list = (RectTransform)view.GO_SkinListArea!.Transform;
        Assert.True(list.WorldRect.Y >= bannerTop - 0.5f, "the skin list reaches under the banner");
    }
}
