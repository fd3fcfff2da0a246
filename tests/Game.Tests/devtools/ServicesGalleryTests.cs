/*
 * Drives the services gallery scene from the keyboard: each of five keys must open its own panel,
 * and pressing a given button there must add the expected line to the gallery's results. Every
 * case loads the scene in a fresh host, and the key is held for one step and released before the
 * wait for a panel.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;
using Kestrilon.Rollmoor.DevTools;
using Kestrilon.Services;
using Kestrilon.Services.Consent;
using Kestrilon.Services.Mediation;
using Kestrilon.Services.Review;
using Kestrilon.Services.Store;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Services;

public sealed class ServicesGalleryTests
{
    [Theory]
    [InlineData(Key.Alpha1, "Test interstitial – gallery", DesktopMediationSdk.ButtonClose, "interstitial hidden")]
    [InlineData(Key.Alpha2, "Test rewarded video – gallery", DesktopMediationSdk.ButtonClose, "rewarded hidden")]
    [InlineData(Key.Alpha3, "Your privacy", DesktopConsentSdk.ButtonDecline, "consent Declined")]
    [InlineData(Key.Alpha4, "Gem pack", DesktopStore.ButtonCancel, "purchase Cancelled")]
    [InlineData(Key.Alpha5, "Enjoying the game?", DesktopReviewFlow.ButtonClose, "review closed: NoError")]
    public void EachKeyOpensItsPanelAndTheAnswerIsListed(Key key, string title, int button, string result)
    {
        using var t = new ServiceTestHost();
        ServicesGalleryScene.Register();
        t.Host.LoadFirstScene(ServicesGalleryScene.Name);
        t.RunSeconds(2);
        // Single fails the case unless exactly one object carries a gallery.
        var gallery = t.Host.World.Objects.Select(o => o.GetComponent<ServicesGallery>()).Single(g => g is not null)!;

        t.Host.SetKey(key, true);
        t.Step();
        t.Host.SetKey(key, false);
        t.StepUntil(() => ServicePanels.Top is not null);
        var panel = ServicePanels.Top!;
        Assert.Equal(title, panel.Title);
        t.RunSeconds(2.1);
        Assert.True(panel.Press(button));
        t.Step(40);

        // The newest result is the last in the list.
        Assert.Equal(result, gallery.Results[^1]);
        Assert.Null(ServicePanels.Top);
    }
}
