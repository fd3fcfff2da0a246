/*
 * Feeds literal inputs to the static calculations behind the shop page, the reward popup and the
 * Christmas event track. No fixture or scene is needed, and the one shared value is the read-only
 * price list used by the track tests. Scroll positions, fills and durations are floats, so most
 * are compared to four decimals. The shop page and the track count scroll from opposite ends: 1 is
 * the top of the page, while the track measures from 0 at the bottom.
 */
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Rollmoor.PackageShop.UI;
using Kestrilon.Statics;
using Xunit;
using Item = Kestrilon.Rollmoor.PackageShop.UI.PackageShopPopupView.EViewItemType;
using Section = Kestrilon.Rollmoor.PackageShop.PackageShopPopupController.ESectionType;

namespace Kestrilon.Rollmoor.Tests.Shop;

/// <summary>The page order, the scroll maths, the daily card table, the reward icons and the track maths.</summary>
public sealed class ShopPageMathsTests
{
    /// <summary>
    /// Flattens a built page into one string: "#" marks a section label, commas join the items of a
    /// row and " | " separates entries. One comparison then covers both order and grouping.
    /// </summary>
    private static string Describe(bool starterBought, bool bestBought)
    {
        var page = new List<PackageShopPage.Entry>();
        PackageShopPage.Build(starterBought, bestBought, page);
        return string.Join(" | ", page.Select(e => e.Kind == PackageShopPage.EEntryKind.Label
            ? "#" + e.Section
            : string.Join(",", e.Items.Select(i => i.ToString()))));
    }

    /// <summary>
    /// Bundles not yet bought lead the page, each in its own row. Bought ones move to the end under
    /// ApplyingBenefits, a label that appears only when at least one is bought.
    /// </summary>
    [Theory]
    [InlineData(false, false, "StarterPack | BestPack | #Gem | DailyGem,GemT1,GemT2,GemT3 | #Gold | DailyCoin,CoinT1,CoinT2,CoinT3")]
    [InlineData(true, false, "BestPack | #Gem | DailyGem,GemT1,GemT2,GemT3 | #Gold | DailyCoin,CoinT1,CoinT2,CoinT3 | #ApplyingBenefits | StarterPack")]
    [InlineData(false, true, "StarterPack | #Gem | DailyGem,GemT1,GemT2,GemT3 | #Gold | DailyCoin,CoinT1,CoinT2,CoinT3 | #ApplyingBenefits | BestPack")]
    [InlineData(true, true, "#Gem | DailyGem,GemT1,GemT2,GemT3 | #Gold | DailyCoin,CoinT1,CoinT2,CoinT3 | #ApplyingBenefits | StarterPack | BestPack")]
    public void ThePageOrderFollowsTheBoughtBundles(bool starter, bool best, string expected) =>
        Assert.Equal(expected, Describe(starter, best));

    /// <summary>
    /// For y -1060 the top should sit 1060-60=1000 down a scroll range of 3000-1000=2000, giving
    /// 1-1000/2000=0.5. Labels too near either end clamp to 1 or 0, and content no taller than the
    /// viewport gives 1.
    /// </summary>
    [Theory]
    // label y, content height, viewport height, position
    [InlineData(-60f, 3000f, 1000f, 1f)]
    [InlineData(-30f, 3000f, 1000f, 1f)]
    [InlineData(-1060f, 3000f, 1000f, 0.5f)]
    [InlineData(-2060f, 3000f, 1000f, 0f)]
    [InlineData(-5000f, 3000f, 1000f, 0f)]
    [InlineData(-800f, 1000f, 1000f, 1f)]
    [InlineData(-800f, 600f, 1000f, 1f)]
    public void FocusPutsTheLabel60BelowTheTopAndShortContentStaysAtTheTop(float y, float content, float viewport, float expected) =>
        Assert.Equal(expected, PackageShopPage.FocusScrollPosition(y, content, viewport), 4);

    /// <summary>
    /// Store and video prices have no balance to run short of, so they lead to no section.
    /// </summary>
    [Theory]
    [InlineData(EPriceType.Coin, Section.Gold)]
    [InlineData(EPriceType.Gem, Section.Gem)]
    [InlineData(EPriceType.IAP, Section.None)]
    [InlineData(EPriceType.RV, Section.None)]
    public void AMissingCurrencyNamesItsSection(EPriceType price, Section section) =>
        Assert.Equal(section, PackageShopPopupController.ConvertToSectionType(price));

    /// <summary>
    /// A card with fixed amounts, 50 free and 120 by video, so the expected amount also tells which
    /// kind of claim was chosen.
    /// </summary>
    private sealed class Daily : IDailyRewardInst
    {
        public int Id => 1;
        public DailyRewardManager.EInstType InstType => DailyRewardManager.EInstType.Coin;
        public PackageShopModel.ERewardType RewardType => PackageShopModel.ERewardType.Coin;
        public int FreeClaimCount { get; init; }
        public int FreeRewardAmount => 50;
        public int RVClaimCount { get; init; }
        public int RVRewardAmount => 120;
        public int ClaimedCount { get; init; }
        public int FreeRemainingCount => Math.Max(0, FreeClaimCount - ClaimedCount);
        /// <summary>
        /// Claims use up the free ones first, so just those beyond FreeClaimCount count against the
        /// videos. With 2 free, 3 video and 5 claimed, 3-(5-2) leaves 0.
        /// </summary>
        public int RVRemainingCount => RVClaimCount - Math.Max(0, ClaimedCount - FreeClaimCount);
    }

    /// <summary>
    /// The red dot marks a free claim that is left. Once those are gone the card turns to video,
    /// and stays in that look, disabled, when the videos run out too. A card with no video claims
    /// keeps the free look and its amount of 50.
    /// </summary>
    [Theory]
    // free claims, video claims, claimed; video look, enabled, amount, red dot
    [InlineData(2, 3, 1, false, true, 50, true)]
    [InlineData(2, 3, 2, true, true, 120, false)]
    [InlineData(2, 3, 5, true, false, 120, false)]
    [InlineData(2, 0, 2, false, false, 50, false)]
    [InlineData(0, 1, 0, true, true, 120, false)]
    public void TheDailyCardLookFollowsTheCountsLeft(int free, int rv, int claimed, bool video, bool enabled, int amount, bool redDot)
    {
        var look = DailyCardLook.Of(new Daily { FreeClaimCount = free, RVClaimCount = rv, ClaimedCount = claimed });
        Assert.Equal((video, enabled, amount, redDot), (look.IsVideo, look.IsEnabled, look.Amount, look.IsRedDot));
    }

    /// <summary>
    /// No-Ads ignores its amount. Both None and the undefined value 7 fall back to no icon and an
    /// empty text instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(PackageShopModel.ERewardType.Coin, 12500, PackageShopRewardPopupController.ERewardIconType.Coin, "x12,500")]
    [InlineData(PackageShopModel.ERewardType.Gem, 500, PackageShopRewardPopupController.ERewardIconType.Gem, "x500")]
    [InlineData(PackageShopModel.ERewardType.Booster, 3, PackageShopRewardPopupController.ERewardIconType.Booster, "x3")]
    [InlineData(PackageShopModel.ERewardType.NoAds, 1, PackageShopRewardPopupController.ERewardIconType.NoAds, "No-Ads")]
    [InlineData(PackageShopModel.ERewardType.None, 9, PackageShopRewardPopupController.ERewardIconType.None, "")]
    [InlineData((PackageShopModel.ERewardType)7, 9, PackageShopRewardPopupController.ERewardIconType.None, "")]
    public void EachRewardGetsItsIconAndText(PackageShopModel.ERewardType type, int amount, PackageShopRewardPopupController.ERewardIconType icon, string text)
    {
        Assert.Equal(icon, PackageShopRewardPopupController.ConvertToRewardIconType(type));
        Assert.Equal(text, PackageShopRewardPopupController.ConvertToRewardString(type, amount));
    }

    [Fact]
    public void ThePopupShowsEachIconTypeOnceInTheOrderOfItsList()
    {
        // These are the icons the popup has available, and their order decides the display order,
        // not the order of the rewards.
        var entries = new List<PackageShopRewardPopupView.RewardIconViewInfo>
        {
            new() { IconType = PackageShopRewardPopupController.ERewardIconType.NoAds },
            new() { IconType = PackageShopRewardPopupController.ERewardIconType.Coin },
            new() { IconType = PackageShopRewardPopupController.ERewardIconType.Gem },
        };
        var infos = new List<PackageShopRewardPopupController.RewardInfo>
        {
            new(PackageShopRewardPopupController.ERewardIconType.Gem, "x500"),
            new(PackageShopRewardPopupController.ERewardIconType.Booster, "x3"),
            new(PackageShopRewardPopupController.ERewardIconType.NoAds, "No-Ads"),
            new(PackageShopRewardPopupController.ERewardIconType.Gem, "x9"),
        };
        var shown = new List<PackageShopRewardPopupView.RewardIconViewInfo>();
        PackageShopRewardPopupView.SelectIcons(entries, infos, shown);
        // Gem is rewarded twice but shown once, Booster has no icon here and is dropped, and Coin
        // has no reward. NoAds comes first because its icon does.
        Assert.Equal(new[] { entries[0], entries[2] }, shown);
    }

    /// <summary>
    /// Ascending amounts at which rows 0, 1 and 2 are reached.
    /// </summary>
    private static readonly int[] Prices = { 10, 30, 60 };

    /// <summary>
    /// A price equal to the amount counts as reached, so 10 already targets row 1. From 60 on
    /// nothing is left to reach and the last row stays the target.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(35, 2)]
    [InlineData(60, 2)]
    [InlineData(500, 2)]
    public void TheTargetRowIsTheFirstPriceNotReachedElseTheLast(int amount, int row) =>
        Assert.Equal(row, ChristmasEventTrack.TargetRow(Prices, amount));

    /// <summary>
    /// The amount is fractional here, as during a count-up, and 9.9 must not round up to the next
    /// row.
    /// </summary>
    [Theory]
    [InlineData(9.9f, 0)]
    [InlineData(10f, 1)]
    [InlineData(35f, 2)]
    [InlineData(60f, 2)]
    public void TheIndicatorSitsOnTheFirstRowNotFull(float amount, int row) =>
        Assert.Equal(row, ChristmasEventTrack.IndicatorRow(Prices, amount));

    /// <summary>
    /// With no rows, -1 stands for no target, and ScrollPosition has to accept it and stay at 0.
    /// </summary>
    [Fact]
    public void ATrackWithoutRowsHasNoTarget() =>
        Assert.Equal((-1, -1, 0f), (ChristmasEventTrack.TargetRow(Array.Empty<int>(), 5), ChristmasEventTrack.IndicatorRow(Array.Empty<int>(), 5), ChristmasEventTrack.ScrollPosition(-1, 100, 500, 2000)));

    /// <summary>
    /// Row 2 has its centre at 2.5 x 200 = 500; less half the viewport that is 200, over a range of
    /// 1600-600=1000, giving 0.2. Rows near an end clamp to 0 or 1, and content that fits the
    /// viewport gives 0, which avoids dividing by an empty range.
    /// </summary>
    [Theory]
    // target, row height, viewport, content, position
    [InlineData(2, 200f, 600f, 1600f, 0.2f)]
    [InlineData(0, 200f, 600f, 1600f, 0f)]
    [InlineData(7, 200f, 600f, 1600f, 1f)]
    [InlineData(3, 200f, 600f, 600f, 0f)]
    [InlineData(3, 200f, 600f, 400f, 0f)]
    public void TheScrollCentresTheTargetRowCountedFromTheBottom(int target, float rowHeight, float viewport, float content, float expected) =>
        Assert.Equal(expected, ChristmasEventTrack.ScrollPosition(target, rowHeight, viewport, content), 4);

    /// <summary>
    /// The time is the gain divided by 20, capped at one second: 35-25=10 gives 0.5. No gain, or a
    /// drop from 25 to 20, gives 0 and not a negative time.
    /// </summary>
    [Theory]
    [InlineData(35, 25, 0.5f)]
    [InlineData(45, 25, 1f)]
    [InlineData(500, 25, 1f)]
    [InlineData(26, 25, 0.05f)]
    [InlineData(25, 25, 0f)]
    [InlineData(20, 25, 0f)]
    public void TheCountUpTakesASecondForTwentyCandyOrMore(int current, int last, float seconds) =>
        Assert.Equal(seconds, ChristmasEventTrack.CountUpDuration(current, last), 4);

    /// <summary>
    /// 35 between 30 and 60 fills (35-30)/(60-30)=1/6, and amounts outside the segment clamp to 0
    /// or 1. Equal prices would divide by zero, so such a segment is full even at 12, below both.
    /// </summary>
    [Theory]
    [InlineData(35f, 30, 60, 1f / 6f)]
    [InlineData(35f, 10, 30, 1f)]
    [InlineData(5f, 10, 30, 0f)]
    [InlineData(12f, 30, 30, 1f)]
    [InlineData(40f, 30, 30, 1f)]
    public void AGaugeSegmentFillsBetweenTheTwoPricesAndAZeroLengthOneIsFull(float amount, int prev, int price, float fill) =>
        Assert.Equal(fill, ChristmasEventTrack.SegmentFill(amount, prev, price), 4);

    [Fact]
    public void AnUnchangedScrollTargetTakesNoTime() =>
        Assert.Equal((0f, 0.5f), (ChristmasEventTrack.ScrollDuration(0.3f, 0.3f), ChristmasEventTrack.ScrollDuration(0.8f, 0.3f)));
}
