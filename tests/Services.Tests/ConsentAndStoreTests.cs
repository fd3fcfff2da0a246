/*
 * Checks the desktop consent flow, a scripted consent fake and the desktop store. A
 * ServiceTestHost supplies the services, whose answers come on later frames; forms and purchases
 * open a panel that the test presses. Persistence is checked by creating a second instance and
 * reading the choice or ownership from it.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.Consent;
using Kestrilon.Services.Store;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Services;

public sealed class ConsentAndStoreTests
{
    private static readonly ConsentRequestParameters Request = new()
    {
        ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA, TestDeviceHashedIds = { "00000000-0000-0000-0000-000000000000" } },
    };

    [Theory]
    [InlineData("NotRequired", ConsentStatus.NotRequired, true)]
    [InlineData("EEA", ConsentStatus.Required, false)]
    public void TheGeographySettingDecidesWhetherConsentIsRequired(string geography, ConsentStatus status, bool canRequest)
    {
        using var t = new ServiceTestHost(s => s.Consent.Geography = geography);
        var consent = t.Sdk.Consent;
        int answers = 0;
        // A placeholder error that is not null, so finding null later proves that the callback ran
        // and reported success.
        FormError? error = new FormError(0, "unset");

        consent.Update(Request, e =>
        {
            answers++;
            error = e;
        });
        Assert.Equal(0, answers);
        t.RunSeconds(1);

        Assert.Equal((1, (FormError?)null, status, canRequest), (answers, error, consent.ConsentStatus, consent.CanRequestAds()));
    }

    /// <summary>
    /// Either answer counts as consent obtained and allows ad requests; what differs is the
    /// recorded choice.
    /// </summary>
    [Theory]
    [InlineData(DesktopConsentSdk.ButtonAccept, ConsentChoice.Accepted)]
    [InlineData(DesktopConsentSdk.ButtonDecline, ConsentChoice.Declined)]
    public void TheFormIsAModalWhoseAnswerObtainsConsentAndIsKept(int button, ConsentChoice choice)
    {
        using var t = new ServiceTestHost(s => s.Consent.Geography = "EEA");
        var consent = t.Sdk.Consent;
        IConsentForm? form = null;
        var dismissals = new List<FormError?>();
        consent.Update(Request, _ => { });
        // Requested right after the update without waiting for its answer; both are delivered
        // within the second that follows.
        consent.LoadForm((f, _) => form = f);
        t.RunSeconds(1);

        form!.Show(dismissals.Add);
        // While the form is open it swallows input, so taps cannot reach the game behind it.
        Assert.True(t.Host.World.Input.Swallowed);
        Assert.Equal(new[] { "Accept", "Decline" }, consent.Panel!.Buttons.Select(b => b.Label));
        consent.Panel.Press(button);
        t.Step(2);

        Assert.Equal(new FormError?[] { null }, dismissals);
        Assert.Equal((ConsentStatus.Obtained, true, choice), (consent.ConsentStatus, consent.CanRequestAds(), consent.Choice));
        // A new instance with the same geography finds the stored answer and reports Obtained
        // after its update, with no form shown.
        var again = new DesktopConsentSdk(new DesktopServiceSettings.ConsentSettings { Geography = "EEA" });
        again.Update(Request, _ => { });
        again.DeliverNow();
        Assert.Equal((ConsentStatus.Obtained, choice), (again.ConsentStatus, again.Choice));
        // Reset has to clear the stored choice, not just this object's copy, which is why another
        // new instance is asked.
        again.Reset();
        Assert.Equal(ConsentChoice.None, new DesktopConsentSdk().Choice);
    }

    /// <summary>
    /// A failed update hands its configured message to the caller and leaves the status at Unknown.
    /// </summary>
    [Fact]
    public void AConfiguredFailureAnswersTheUpdateWithItsMessage()
    {
        const string message = "Failed to read publisher's account configuration";
        using var t = new ServiceTestHost(s => s.Consent.UpdateFailureMessage = message);
        FormError? error = null;

        t.Sdk.Consent.Update(new ConsentRequestParameters(), e => error = e);
        t.RunSeconds(1);

        Assert.Equal(message, error!.Message);
        Assert.Equal(ConsentStatus.Unknown, t.Sdk.Consent.ConsentStatus);
    }

    [Theory]
    [InlineData(null, ConsentStatus.Required, "Update;LoadForm;ShowForm", ConsentStatus.Obtained)]
    [InlineData(null, ConsentStatus.NotRequired, "Update", ConsentStatus.NotRequired)]
    [InlineData("offline", ConsentStatus.Required, "Update", ConsentStatus.Unknown)]
    public void TheFakeConsentAnswersOnlyWhatTheTestScripts(string? updateError, ConsentStatus afterUpdate, string calls, ConsentStatus final)
    {
        var fake = new FakeConsentSdk { StatusAfterUpdate = afterUpdate };
        var answers = new List<string>();

        fake.Update(Request, e => answers.Add(e?.Message ?? "updated"));
        Assert.Empty(answers);
        fake.CompleteUpdate(updateError);
        // A form is loaded just when the update succeeded and ads are still not allowed. That is
        // why the NotRequired and offline cases stop after "Update".
        if (updateError is null && !fake.CanRequestAds())
        {
            fake.LoadForm((form, _) => form!.Show(e => answers.Add(e?.Message ?? "dismissed")));
            fake.CompleteLoadForm();
            fake.Answer(ConsentChoice.Declined);
        }

        // Cuts each recorded call at its opening bracket, so the order is compared without the
        // arguments. Each entry must contain a bracket for the slice to work.
        Assert.Equal(calls, string.Join(";", fake.Calls.Select(c => c[..c.IndexOf('(')])));
        Assert.Equal(final, fake.ConsentStatus);
        Assert.Equal(updateError ?? "updated", answers[0]);
    }

    /// <summary>
    /// One product of each type: the non-consumable stays owned after buying, the consumable does
    /// not. Just the gem pack has a description, which covers both forms of the panel's body.
    /// </summary>
    private static readonly ProductDefinition[] Products =
    {
        new() { Id = "noads", Type = ProductType.NonConsumable, Title = "No Ads", Price = 4.99m },
        new() { Id = "gem_t1", Type = ProductType.Consumable, Title = "Gem pack", Description = "80 gems", Price = 0.99m },
    };

    /// <summary>
    /// Purchased and owned are separate results: buying the gem pack succeeds with a receipt but
    /// leaves no ownership behind.
    /// </summary>
    [Theory]
    [InlineData("noads", DesktopStore.ButtonBuy, PurchaseOutcome.Purchased, true)]
    [InlineData("noads", DesktopStore.ButtonCancel, PurchaseOutcome.Cancelled, false)]
    [InlineData("gem_t1", DesktopStore.ButtonBuy, PurchaseOutcome.Purchased, false)]
    public void APurchaseConfirmsOnAPanelAndAnswersOnceOnTheMainThread(string product, int button, PurchaseOutcome outcome, bool owned)
    {
        using var t = new ServiceTestHost();
        var store = t.Sdk.Store;
        store.Initialize(Products, (_, _) => { });
        t.StepUntil(() => store.IsInitialized);
        var results = new List<PurchaseResult>();

        store.Purchase(product, results.Add);
        var panel = store.Panel!;
        // The card names the pack as the shop does, with what it gives and its price, in the popups' look.
        var definition = Products.Single(p => p.Id == product);
        Assert.Equal(definition.Title, panel.Title);
        Assert.Equal(PriceText.Format(definition.Price, "USD"), panel.Highlight);
        Assert.DoesNotContain(product, panel.Title + panel.Body, StringComparison.Ordinal);
        // The body starts with the description and a line break if there is one; for "noads" it
        // must not start with an empty line.
        Assert.Equal(definition.Description.Length > 0, panel.Body.StartsWith(definition.Description + "\n", StringComparison.Ordinal));
        Assert.NotNull(panel.HeaderColor);
        Assert.Equal(new[] { "Buy " + panel.Highlight, "Cancel" }, panel.Buttons.Select(b => b.Label));
        panel.Press(button);
        // Pressing the button does not answer at once. The result comes during the following
        // steps, and Single shows that it comes once.
        Assert.Empty(results);
        t.Step(3);

        var r = Assert.Single(results);
        Assert.Equal((product, outcome), (r.ProductId, r.Outcome));
        Assert.Equal(outcome == PurchaseOutcome.Purchased, r.Receipt is not null);
        Assert.Equal(owned, store.IsOwned(product));
        // A new store that has not been initialised must agree, so ownership is read from what was
        // saved.
        Assert.Equal(owned, new DesktopStore().IsOwned(product));
    }

    [Fact]
    public void AnOwnedProductAnswersAlreadyOwnedAndRestoresWithoutAPanel()
    {
        using var t = new ServiceTestHost();
        var store = t.Sdk.Store;
        store.Initialize(Products, (_, _) => { });
        t.StepUntil(() => store.IsInitialized);
        store.Purchase("noads", _ => { });
        // Buys the product first, so the requests below meet one that is already owned.
        store.Panel!.Press(DesktopStore.ButtonBuy);
        var results = new List<PurchaseResult>();
        IReadOnlyList<string>? restored = null;

        store.Purchase("noads", results.Add);
        // An id missing from the catalogue fails through the callback, after the AlreadyOwned
        // answer requested before it, and opens no panel either.
        store.Purchase("unknown", results.Add);
        store.RestorePurchases((_, ids) => restored = ids);
        Assert.Null(store.Panel);
        t.RunSeconds(1);

        Assert.Equal(new[] { PurchaseOutcome.AlreadyOwned, PurchaseOutcome.Failed }, results.Select(r => r.Outcome));
        Assert.Equal(new[] { "noads" }, restored);
        Assert.Equal("$4.99", store.GetProduct("noads")!.LocalizedPriceString);
    }
}
