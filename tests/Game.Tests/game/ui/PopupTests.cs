/*
 * Exercises the popup layer and the shop's buy button. The popup tests show a view on the screen
 * canvas, then advance time and send real taps to check input locks, callbacks and fades; PopupUI
 * and CurrencyNotEnoughPopupView are reached through their Instance. The button tests set a status
 * and compare the set of active GameObjects with a table of looks. Timing matters throughout: a
 * view takes input only after its opening time, and closing callbacks come later than the tap that
 * caused them.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content.UI;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;
using Xunit;
using Status = Kestrilon.Rollmoor.UI.BuyButton.EStatus;
using BuyType = Kestrilon.Rollmoor.UI.BuyButton.EBuyType;

namespace Kestrilon.Rollmoor.Tests.SharedUI;

public sealed class PopupTests : SharedUiFixture
{
    [Fact]
    public void TheNotEnoughPopupIgnoresTapsWhileItOpensAndHandsTheShopItsPriceType()
    {
        var view = CurrencyNotEnoughPopupView.Instance;
        var shopped = new List<EPriceType>();
        int hidden = 0;
        view.Show(Screen.Transform, EPriceType.Gem, shopped.Add, () => hidden++);
        Assert.Equal(CurrencyNotEnoughPopupView.GEM_DESC, view.TMP_Desc!.Value);

        // This tap lands while the popup is still opening, so it must not reach the shop callback.
        TapOn((RectTransform)view.BTN_Shop!.Transform);
        Assert.Empty(shopped);
        Host.RunSeconds(0.3);
        Assert.True(view.CanInput);

        // The first accepted tap calls the shop callback at once and locks input again, so the
        // repeated tap below cannot open the shop twice. The hide callback waits for the closing
        // animation, after which the view is detached from its parent.
        TapOn((RectTransform)view.BTN_Shop.Transform);
        Assert.Equal(new[] { EPriceType.Gem }, shopped);
        Assert.Equal(0, hidden);
        Assert.False(view.CanInput);
        TapOn((RectTransform)view.BTN_Shop.Transform);
        Assert.Single(shopped);

        Host.RunSeconds(0.3);
        Assert.Equal(1, hidden);
        Assert.Null(view.Transform.Parent);
    }

    [Fact]
    public void ASecondShowRestartsTheInputLock()
    {
        var view = CurrencyNotEnoughPopupView.Instance;
        view.Show(Screen.Transform, EPriceType.Coin, null, null);
        Host.RunSeconds(0.1);
        view.Show(Screen.Transform, EPriceType.Coin, null, null);
        // By now 0.35 s have passed since the first Show but only 0.25 s since the second. Input
        // still being locked proves that the second call started the wait again instead of keeping
        // the first timer.
        Host.RunSeconds(0.25);
        Assert.False(view.CanInput);
        Host.RunSeconds(0.1);
        Assert.True(view.CanInput);
        Assert.Equal(CurrencyNotEnoughPopupView.COIN_DESC, view.TMP_Desc!.Value);
    }

    [Fact]
    public void MissingPopupTemplatesAreAnErrorAtBootAndABareStandInLater()
    {
        // Removing both templates gives two errors from the boot check. Later, Instance logs its
        // own error but still returns an object with its view fields empty, so Fade and Show have
        // to run without them.
        Templates.Unregister(PopupUI.RESOURCE_PATH);
        Templates.Unregister(CurrencyNotEnoughPopupView.RESOURCE_PATH);

        Assert.False(SharedUiTemplates.CheckRegistered());
        Assert.Equal(2, Errors.Count(e => e.Contains("is not registered", StringComparison.Ordinal)));

        var popup = PopupUI.Instance;
        Assert.Null(popup.ToastView);
        popup.Fade(true, 0.5f, null);
        var notEnough = CurrencyNotEnoughPopupView.Instance;
        notEnough.Show(Screen.Transform, EPriceType.Coin, null, null);
        Host.RunSeconds(1);
        Assert.Contains("PopupUI 프리팹 찾을 수 없음", Errors);
        Assert.Contains("CurrencyNotEnoughPopupView 프리팹 찾을 수 없음", Errors);
    }

    [Fact]
    public void TheFadeRunsItsCallbacksOnceOnTheFrameAfterItEnds()
    {
        var popup = PopupUI.Instance;
        Assert.Same(popup, PopupUI.Instance);
        int done = 0;
        popup.Fade(true, 0.5f, () => done++);
        // At exactly 0.5 s the alpha has reached 1, but the callback is still due; it runs in the
        // next frame and not again after that.
        Host.RunSeconds(0.5);
        Assert.Equal(1f, popup.FadeAlpha);
        Assert.Equal(0, done);
        Host.Step();
        Assert.Equal(1, done);
        Host.RunSeconds(1);
        Assert.Equal(1, done);

        popup.Fade(false, 0.5f, () => done++);
        // Clear stops the running fade, sets the alpha to 0 and drops the waiting callback, which
        // is why the count stays at 1.
        popup.Clear();
        Host.RunSeconds(1);
        Assert.Equal(0f, popup.FadeAlpha);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// The line break in the message alone picks the area; the two areas are exclusive, and the
    /// text is passed on unchanged.
    /// </summary>
    [Theory]
    [InlineData("Not enough coins", false)]
    [InlineData("Not enough\ncoins", true)]
    public void AToastWithALineBreakUsesTheTwoLineArea(string message, bool twoLines)
    {
        var toast = PopupUI.Instance.ToastView!;
        toast.Show(message);
        Assert.Equal(twoLines, toast._areaTwoLine!.ActiveSelf);
        Assert.Equal(!twoLines, toast._areaOneLine!.ActiveSelf);
        Assert.Equal(message, toast.TMP_Message!.Value);
    }

    /// <summary>
    /// The last row casts a value the enum has no case for here and expects an empty key, not an
    /// exception. GetMessage gives back the key itself in this world.
    /// </summary>
    [Theory]
    [InlineData(ToastView.ToastMessage.ShopNoMoney, "TOAST_SHOP_NO_MONEY")]
    [InlineData(ToastView.ToastMessage.ShopFailed, "TOAST_SHOP_FAILED")]
    [InlineData(ToastView.ToastMessage.RVCanceled, "TOAST_RV_CANCELLED")]
    [InlineData(ToastView.ToastMessage.DailyAlreadyClaimed, "TOAST_DAILY_ALREADY_CLAIMED")]
    [InlineData((ToastView.ToastMessage)7, "")]
    public void PredefinedToastsReadTheirKeys(ToastView.ToastMessage message, string key)
    {
        Assert.Equal(key, ToastView.KeyOf(message));
        Assert.Equal(key, ToastView.GetMessage(message));
    }

    /// <summary>
    /// Each row holds a buy type, whether it can be bought, the resulting status and the full list
    /// of active parts. GO_Glow appears only in rows that can be bought, and a price that cannot be
    /// paid keeps its currency icon without it. Free that cannot be claimed counts as Purchased.
    /// </summary>
    public static TheoryData<BuyType, bool, Status, string[]> Looks => new()
    {
        { BuyType.Coin, true, Status.Coin, new[] { "GO_BuyCoin", "GO_CurrencyLayout", "GO_CoinIcon", "GO_Glow" } },
        { BuyType.Coin, false, Status.CoinNotEnough, new[] { "GO_BuyCoin", "GO_CurrencyLayout", "GO_CoinIcon" } },
        { BuyType.Gem, true, Status.Gem, new[] { "GO_BuyCoin", "GO_CurrencyLayout", "GO_GemIcon", "GO_Glow" } },
        { BuyType.Gem, false, Status.GemNotEnough, new[] { "GO_BuyCoin", "GO_CurrencyLayout", "GO_GemIcon" } },
        { BuyType.RV, true, Status.RV, new[] { "GO_BuyRV", "GO_ADLayout", "GO_ADIcon_Single", "GO_ADIcon_Multi", "GO_Glow" } },
        { BuyType.RV, false, Status.RVUnavailable, new[] { "GO_BuyDisabled", "GO_ADLayout", "GO_ADDisabledIcon_Single", "GO_ADDisabledIcon_Multi" } },
        { BuyType.Free, true, Status.Free, new[] { "GO_BuyCoin", "GO_FreeClaimLayout", "GO_Glow" } },
        { BuyType.Free, false, Status.Purchased, new[] { "GO_BuyDisabled", "GO_PurchasedLayout" } },
        { BuyType.None, true, Status.None, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void EachBuyTypeShowsExactlyItsLook(BuyType type, bool canBuy, Status status, string[] shown)
    {
        var button = UiKit.BuyButton(Screen.Transform, Vector2.Zero);
        // Starting from the Coin look means parts are already on, so the test also fails if the
        // next status leaves one of them active.
        button.SetStatus(Status.Coin);
        button.SetStatus(type, canBuy);

        Assert.Equal(status, button.Status);
        // Both sides are sorted because reflection gives fields in no promised order; comparing
        // whole lists catches extra parts as well as missing ones.
        Assert.Equal(shown.OrderBy(s => s), LookParts(button).Where(p => p.Go.ActiveSelf).Select(p => p.Name).OrderBy(s => s));
        if (status is Status.Coin or Status.Gem or Status.CoinNotEnough or Status.GemNotEnough)
        {
            Assert.Equal(canBuy ? button._availableColor : button._unavailableColor, button.TMP_BuyCurrency!.Color);
        }
    }

    /// <summary>
    /// Price types without a look of their own map to None, and setting the button by price type
    /// must end in the same status as converting by hand.
    /// </summary>
    [Theory]
    [InlineData(EPriceType.Coin, BuyType.Coin)]
    [InlineData(EPriceType.RV, BuyType.RV)]
    [InlineData(EPriceType.Gem, BuyType.Gem)]
    [InlineData(EPriceType.IAP, BuyType.None)]
    [InlineData(EPriceType.ShadowReward, BuyType.None)]
    [InlineData(EPriceType.None, BuyType.None)]
    public void ShopPriceTypesMapToBuyTypes(EPriceType price, BuyType expected)
    {
        Assert.Equal(expected, BuyButton.ToBuyType(price));
        var button = UiKit.BuyButton(Screen.Transform, Vector2.Zero);
        button.SetStatus(price, true);
        Assert.Equal(BuyButton.ToStatus(expected, true), button.Status);
    }

    [Fact]
    public void TheAdCountSwitchesBetweenSingleAndMulti()
    {
        var button = UiKit.BuyButton(Screen.Transform, Vector2.Zero);
        button.SetRVCountAmount(1, 3);
        Assert.Equal("(1/3)", button.TMP_BuyAdCount!.Value);
        Assert.True(button.GO_AD_MultiCount!.ActiveSelf);
        Assert.False(button.GO_AD_SingleCount!.ActiveSelf);
        // Dropping the count empties the text and brings back the single icon, so a reused button
        // does not keep the old 1/3.
        button.SetRVNoCount();
        Assert.Equal(string.Empty, button.TMP_BuyAdCount.Value);
        Assert.True(button.GO_AD_SingleCount.ActiveSelf);
    }

    /// <summary>
    /// Finds parts by field type and GO_ prefix, so a new public GO_ field joins the look check
    /// without a change here and must then be listed in Looks where it is active. The four excluded
    /// names are outside that table; the single and multi count parts have their own test.
    /// </summary>
    private static IEnumerable<(string Name, GameObject Go)> LookParts(BuyButton b)
    {
        foreach (var f in typeof(BuyButton).GetFields())
        {
            if (f.FieldType == typeof(GameObject) && f.Name.StartsWith("GO_", StringComparison.Ordinal)
                && f.Name is not ("GO_AD_SingleCount" or "GO_AD_MultiCount" or "GO_RedDotReward" or "GO_RedDotExclamation"))
            {
                yield return (f.Name, (GameObject)f.GetValue(b)!);
            }
        }
    }
}
