/*
 * Drives OfferPopupManager through a recording view, so no real popup is built. Offer writes the
 * two config values and installs the view, and must run before the first lobby. OpenLobbyAt then
 * sets the player's stage, opens the popups and reports whether the offer showed. The remaining
 * tests use the view's kept callbacks to act as the player who closes the popup or presses buy.
 */
using Kestrilon.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Services.Store;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Meta;

public sealed class OfferPopupTests : MetaFixture
{
    private sealed class RecordingView : IOfferPopupView
    {
        public int Shows;
        public Action? OnHide;
        public Action? OnPurchase;

        public void SetParent(RectTransform? parent)
        {
        }

        public void Show(IPackageShopItemInst item, Action onClickPurchase, Action onHide)
        {
            Shows++;
            OnPurchase = onClickPurchase;
            OnHide = onHide;
        }

        /// <summary>
        /// Hides at once by running the kept callback, so a test controls when the popup closes.
        /// </summary>
        public void StartHiding() => OnHide?.Invoke();
    }

    private readonly RecordingView _view = new();

    /// <summary>
    /// Returns 1 if this lobby showed the offer, else 0, from the change in the view's running
    /// count. The close callback must run exactly once either way: straight away with no offer, or
    /// after the hide when one is up.
    /// </summary>
    private int OpenLobbyAt(int stage)
    {
        User.Stage = stage;
        int closes = 0;
        int shows = _view.Shows;
        OfferPopupManager.Instance.ShowPopups(null, () => closes++, null);
        if (_view.Shows > shows)
        {
            Assert.Equal(0, closes);
            _view.StartHiding();
        }
        Assert.Equal(1, closes);
        return _view.Shows - shows;
    }

    private void Offer(string start, string offsets)
    {
        Config(("OFFER_POPUP_BESTPACK_START_STAGE", start), ("OFFER_POPUP_BESTPACK_DAILY_COUNTS", offsets));
        OfferPopupManager.View = _view;
    }

    /// <summary>
    /// An offset counts the activation stage as 1, so start 5 with 1,3,6 gives 5, 7 and 10. A
    /// player whose first lobby is at 8 activates there, giving 8, 8+3-1=10 and 8+6-1=13.
    /// </summary>
    [Theory]
    // first lobby stage, the stages where the offer shows
    [InlineData(5, new[] { 5, 7, 10 })]
    [InlineData(8, new[] { 8, 10, 13 })]
    public void TheOfferShowsOnceAtEachListedStageFromTheActivationStage(int firstLobby, int[] shownAt)
    {
        Offer("5", "1,3,6");
        var shown = new List<int>();
        for (int stage = 1; stage <= 20; stage++)
        {
            if (stage < firstLobby)
            {
                continue;
            }
            if (OpenLobbyAt(stage) > 0)
            {
                shown.Add(stage);
            }
            // A second lobby at the same stage never shows it again.
            Assert.Equal(0, OpenLobbyAt(stage));
        }
        Assert.Equal(shownAt, shown);
    }

    [Fact]
    public void ASkippedListedStageBlocksEveryLaterShow()
    {
        Offer("5", "1,3,6");
        Assert.Equal(1, OpenLobbyAt(5));
        // Stage 7 is never opened: the exact match waits for it, so stage 10 shows nothing.
        Assert.Equal(0, OpenLobbyAt(8));
        Assert.Equal(0, OpenLobbyAt(10));
    }

    [Fact]
    public void TheRecordSurvivesARestartAndAnOwnedBestPackIsNotOffered()
    {
        Offer("5", "1,3,6");
        Assert.Equal(1, OpenLobbyAt(5));
        Assert.Contains("\"ia\":\"1\", \"ss\":\"5\", \"doc\":\"1\"", Saved("rm_opi1"), StringComparison.Ordinal);

        // Puts Best Pack ownership on file before the restart, so the reloaded shop already knows
        // it.
        FileSaveUtil.Save("rm_psi_3", "{\"ip\":\"1\"}");
        RestartMeta();
        Offer("5", "1,3,6");
        // Stage 7 is due by offset 3, so ownership is what stops the show, and the count stays at
        // 1.
        Assert.Equal(0, OpenLobbyAt(7));
        Assert.Equal(1, OfferPopupExposingManager.Instance.GetInst(OfferPopupManager.InstType.BestPack)!.DailyOpenCount);
    }

    [Fact]
    public void BuyingFromThePopupHidesItOnSuccessOnly()
    {
        Offer("1", "1");
        User.Stage = 1;
        int closes = 0;
        OfferPopupManager.Instance.ShowPopups(null, () => closes++, null);
        Assert.Equal(1, _view.Shows);

        _view.OnPurchase!();
        Store.CompletePurchase(PurchaseOutcome.Cancelled);
        Assert.Equal(0, closes);

        _view.OnPurchase!();
        Store.CompletePurchase(PurchaseOutcome.Purchased);
        // The test never hides the view itself, so this one close comes from the successful
        // purchase.
        Assert.Equal(1, closes);
        Assert.True(User.NoAds);
    }

    [Fact]
    public void AnEmptyOffsetListNeverShows()
    {
        Offer("1", "");
        for (int stage = 1; stage < 6; stage++)
        {
            Assert.Equal(0, OpenLobbyAt(stage));
        }
    }
}
