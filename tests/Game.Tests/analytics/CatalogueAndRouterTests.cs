/*
 * Follows analytics events from AnalyticsHelper and AnalyticsSender through the delegators'
 * handler lists to the recording fakes of the services. The tests pin what each service hears:
 * which events reach it, how names and parameters are worded, and what is held back. Some tests
 * change a handler list directly to watch or disturb the routing. The sender starts itself on
 * first use, and the layer remembers things between calls, such as first-show flags and call
 * counts, so the order of calls within a test matters.
 */
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Services.Firebase;
using Kestrilon.Services.GameAnalytics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Analytics;

/// <summary>
/// Pins the parameter lists of the custom events, whose names and order make up the wire format;
/// renaming or moving a parameter in AnalyticsHelper fails here.
/// </summary>
public sealed class CatalogueTests : AnalyticsFixture
{
    private sealed class Capture : ICustomEventHandler
    {
        /// <summary>
        /// Keeps the lists just as they were handed over, null included, so an absent list can be
        /// told from an empty one.
        /// </summary>
        public readonly List<(string Name, List<CustomEventStringParam>? T, List<CustomEventLongParam>? L, List<CustomEventDoubleParam>? D)> Events = new();

        public void SendCustomEvent(string eventName, List<CustomEventStringParam>? texts, List<CustomEventLongParam>? longs, List<CustomEventDoubleParam>? doubles) =>
            Events.Add((eventName, texts, longs, doubles));
    }

    /// <summary>
    /// Swaps the custom-event handlers for one recorder, so these events no longer reach the
    /// services. Reading CustomEvent starts the sender first, which means the real handlers are
    /// already in place when the list is cleared. The cast depends on Handlers being a List at run
    /// time.
    /// </summary>
    private Capture Hook()
    {
        var c = new Capture();
        var handlers = (List<ICustomEventHandler>)AnalyticsSender.CustomEvent.Handlers;
        handlers.Clear();
        handlers.Add(c);
        return c;
    }

    /// <summary>
    /// A missing list gives "null" while an empty one gives an empty text, so the two cannot be
    /// confused. Names are joined in list order, which is how the test checks the order as well.
    /// </summary>
    private static string Names<T>(IEnumerable<CustomEventParam<T>>? list) => list is null ? "null" : string.Join(",", list.Select(p => p.Name));

    /// <summary>
    /// Each row holds the call, the event name, then the long, text and double parameter names, in
    /// that order, although a handler receives texts first. The calls are wrapped in actions so
    /// they run inside the test, after the fixture has installed its fakes. For Appstart, eight
    /// longs, the text EqBoardID and the double totalplaytime are expected.
    /// </summary>
    public static IEnumerable<object[]> Events() =>
    [
        [(Action)(() => AnalyticsHelper.SendStageStart(7, 120)), "Stage_Start", "StageLevel,ReserveCoins", "null", "null"],
        [(Action)(() => AnalyticsHelper.SendAppstart(9, "3_Board", 1, 2, 3, 500, 7)), "Appstart",
            "stagemaxlv,cohort,cohort_play,EqBoardStat1,EqBoardStat2,EqBoardStat3,CurrentReserveCoins,CurrentReserveGems", "EqBoardID", "totalplaytime"],
        [(Action)(() => AnalyticsHelper.SendAD(4, "levelend", AnalyticsHelper.AdType.IS, 2)), "AD", "StageLevel,AdType,AdRewardCount", "AdPlacementID", "null"],
        [(Action)(() => AnalyticsHelper.SendGetCurrency(AnalyticsHelper.CurrencyType.Coin, 3, 50, 100, 2, AnalyticsHelper.SourceType.StageClear)), "GetCurrency",
            "ItemType,StageLevel,TotalGetNumber,CurrentReserveCoins,CurrentReserveGem,GetType", "null", "null"],
        [(Action)(() => AnalyticsHelper.SendTransaction("5_Skin", 3, AnalyticsHelper.TransactionCostType.Coin, 10, 1, 2, 1, 0, 0, 0, 0)), "Transaction",
            "StageLevel,CostType,CostAmount,CurrentReserveCoins,CurrentReserveGem,PurchaseType_1,PurchaseType_2,CurrentUpStat1,CurrentUpStat2,CurrentUpStat3", "GainedItemID", "null"],
        [(Action)(() => AnalyticsHelper.SendClear(2, 1, 30, 1, 0, "c", 0, 0, 0, "b", 1, 1, 1)), "Stage_Clear",
            "StageLevel,StageRanking,StagePlaytime,cohort_play,StageSkillCount,GapToTargetUpgrade,EqCharStat1,EqCharStat2,EqCharStat3,EqBoardStat1,EqBoardStat2,EqBoardStat3", "EqCharID,EqBoardID", "null"],
        [(Action)(() => AnalyticsHelper.SendMissionResult(11, AnalyticsHelper.MissionResult.Clear, 4)), "MissionResult", "cohort_play,MissionId,MissionResult,StageLevel", "null", "null"],
        [(Action)(() => AnalyticsHelper.SendEventRewards(4, 10, 5, 1, 2, 3, 4)), "EventRewards",
            "cohort_play,StageLevel,E_SpendNumber,E_CurrentReserve,E_RewardID,E_RewardType,E_RewardProductID,E_RewardAmount", "null", "null"],
    ];

    [Theory]
    [MemberData(nameof(Events))]
    public void EachEventCarriesItsListsInWireOrderAndAbsentListsAsNull(Action send, string name, string longs, string texts, string doubles)
    {
        // Must come before the send, or the event would go to the real handlers and the recorder
        // would stay empty.
        var c = Hook();
        send();
        var e = Assert.Single(c.Events);
        Assert.Equal(name, e.Name);
        Assert.Equal(longs, Names(e.L));
        Assert.Equal(texts, Names(e.T));
        Assert.Equal(doubles, Names(e.D));
    }

    [Theory]
    [InlineData(7, "Tutorial:Level007:Start")]
    [InlineData(1234, "Tutorial:Level1234:Start")]
    public void StageStartReachesTheStageAndFunnelDelegatorsFirst(int stage, string funnel)
    {
        // The funnel name pads the stage to three digits, so 7 becomes Level007 while 1234 stays
        // as it is; the progression event uses the bare number.
        AnalyticsHelper.SendStageStart(stage, 0);
        Assert.Contains("NewDesignEvent(" + funnel + ")", Fakes.GameAnalytics.Calls);
        Assert.Contains("NewProgressionEvent(Start, stage_" + stage + ")", Fakes.GameAnalytics.Calls);
        Assert.Contains(Fakes.ByteBrew.CustomEvents, e => e.Name == funnel);
        // The custom event has to be the last one ByteBrew got, which proves that the funnel event
        // went out before it.
        Assert.Equal("Stage_Start", Fakes.ByteBrew.CustomEvents.Last().Name);
    }

    [Fact]
    public void UnlockItemsAlsoLeavesAsADesignEvent()
    {
        AnalyticsHelper.SendUnlockItems(3, "12_Blue");
        // GameAnalytics gets the design event as one text joined by colons, while ByteBrew gets
        // the same parts as an event name and separate parameters. The call count starts at 0 for
        // the first event.
        Assert.Contains("NewDesignEvent(UnlockItems:Interaction:12_Blue)", Fakes.GameAnalytics.Calls);
        var bb = Fakes.ByteBrew.CustomEvents.Last();
        Assert.Equal("UnlockItems", bb.Name);
        Assert.Equal("Interaction", bb.Parameters!["category_sub_1"]);
        Assert.Equal("12_Blue", bb.Parameters["event_name"]);
        Assert.Equal("0", bb.Parameters["call_cnt"]);
    }
}

public sealed class RouterTests : AnalyticsFixture
{
    private static string Order<T>(IReadOnlyList<T> handlers) => string.Join(",", handlers.Select(h => h!.GetType().Name.Split('_')[^1]));

    // What a kind of event reaches is seen at the services themselves: one event sent, and the fakes that recorded
    // a call are the kind's services (a handler listed but not forwarding, or a service missing, shows here).
    [Theory]
    [InlineData("design", "GameAnalytics,ByteBrew")]
    [InlineData("funnel", "GameAnalytics,ByteBrew")]
    [InlineData("custom", "Firebase,ByteBrew")]
    // A stage start is handed to Adjust too, which sends only its milestones: nothing for stage 7.
    [InlineData("stage", "GameAnalytics,Firebase,ByteBrew")]
    public void AnEventReachesExactlyTheServicesOfItsKind(string kind, string services)
    {
        // Starting the sender makes calls of its own, such as GameAnalytics' initialization. It is
        // started first so the clearing below removes them and only the probe is counted.
        AnalyticsSender.Init();
        // This order is also the order of names in the joined result, so the expected texts above
        // must follow it.
        var recorders = new (string Name, Kestrilon.Services.CallRecorder Fake)[]
        {
            ("GameAnalytics", Fakes.GameAnalytics), ("Firebase", Fakes.Firebase), ("Adjust", Fakes.Adjust), ("ByteBrew", Fakes.ByteBrew),
        };
        foreach (var (_, fake) in recorders)
        {
            fake.ClearCalls();
        }
        // ByteBrew, Firebase and Adjust keep events in lists of their own, which are emptied here
        // besides the recorded calls.
        Fakes.ByteBrew.CustomEvents.Clear();
        Fakes.Firebase.Events.Clear();
        Fakes.Adjust.Events.Clear();

        switch (kind)
        {
            case "design":
                AnalyticsSender.DesignEvent.SendEvent("probe");
                break;
            case "funnel":
                AnalyticsSender.FunnelEvent.SendFunnelEvent(EFunnelCategory.Normal, EFunnelAction.Start, "probe");
                break;
            case "custom":
                AnalyticsSender.CustomEvent.Send("probe", null, null, null);
                break;
            // Covers "stage", and would also take a misspelt kind.
            default:
                AnalyticsSender.StageEvent.StartStage(7);
                break;
        }

        // A service counts as reached when it recorded either a call or an event, since some sends
        // show up only in the event lists.
        bool Heard(string name, Kestrilon.Services.CallRecorder fake) => fake.Calls.Count > 0
            || (name == "ByteBrew" && Fakes.ByteBrew.CustomEvents.Count > 0)
            || (name == "Firebase" && Fakes.Firebase.Events.Count > 0)
            || (name == "Adjust" && Fakes.Adjust.Events.Count > 0);
        Assert.Equal(services, string.Join(",", recorders.Where(r => Heard(r.Name, r.Fake)).Select(r => r.Name)));
    }

    [Fact]
    public void TheFirstGetterStartsGameAnalyticsAndTagsTheInstallAsNew()
    {
        // Reading the property is the whole action: the getter itself has to start the sender.
        _ = AnalyticsSender.CustomEvent;
        Assert.True(AnalyticsSender.IsInited);
        Assert.Contains("Initialize()", Fakes.GameAnalytics.Calls);
        Assert.Contains(Fakes.GameAnalytics.Calls, c => c.StartsWith("SetCustomDimension01") && c.Contains("NEW"));
        // The app version is stored at the start, on a fresh data folder that had none before.
        Assert.Equal(Application.Version, Preferences.GetString("C_V"));
    }

    [Fact]
    public void OneFailingHandlerDoesNotStopTheOthers()
    {
        var handlers = (List<IAdsEventHandler>)AnalyticsSender.AdsInterstitialEvent.Handlers;
        // Placed first, so its exception comes before the real handlers have their turn; if it
        // ended the loop, GameAnalytics would hear nothing.
        handlers.Insert(0, new Throwing());
        AnalyticsSender.AdsInterstitialEvent.Loaded("levelend");
        Assert.Contains("NewAdEvent(Loaded, Interstitial, applovin, levelend)", Fakes.GameAnalytics.Calls);
        // The failure is not swallowed silently: it is logged as an error that names the handler's
        // type.
        Assert.Contains(Errors, e => e.Contains("Throwing failed"));
    }

    [Fact]
    public void SecondFormFailuresReachHandlersOnceWithTheErrorInfo()
    {
        // This form passes platform, code and message separately instead of a ready ErrorInfo.
        // Handlers must still be called once, so the asserts use Single, which a double delivery
        // would fail.
        AnalyticsSender.AdsInterstitialEvent.FailedToLoad("levelend", EErrorFromType.MaxSdk, 509, "No fill");
        // GameAnalytics reduces the error to its own kind, 509 from MaxSdk becoming NoFill, while
        // Firebase below keeps platform and code as they came.
        Assert.Single(Fakes.GameAnalytics.Calls, c => c == "NewAdEvent(FailedShow, Interstitial, applovin, levelend, NoFill)");
        var fb = Assert.Single(Fakes.Firebase.Events, e => e.Name == "ad_interstitial");
        Assert.Equal("MaxSdk", fb.Get("fail_platform"));
        Assert.Equal("509", fb.Get("fail_code"));
    }

    /// <summary>
    /// Throws from each method of the interface, so it fails whichever ad event a test sends.
    /// </summary>
    private sealed class Throwing : IAdsEventHandler
    {
        public void Load(string placement) => throw new InvalidOperationException();
        public void FailedToLoad(string placement, ErrorInfo error) => throw new InvalidOperationException();
        public void Loaded(string placement) => throw new InvalidOperationException();
        public void Prompt(string placement) => throw new InvalidOperationException();
        public void Start(string placement) => throw new InvalidOperationException();
        public void FailedToStart(string placement, ErrorInfo error) => throw new InvalidOperationException();
        public void Show(string placement) => throw new InvalidOperationException();
        public void FailedToShow(string placement, ErrorInfo error) => throw new InvalidOperationException();
        public void Complete(string placement) => throw new InvalidOperationException();
        public void FailedToComplete(string placement, ErrorInfo error) => throw new InvalidOperationException();
        public void Click(string adUnitId) => throw new InvalidOperationException();
        public void RevenuePaid(string adUnitId, RevenuePaidInfo info) => throw new InvalidOperationException();
    }
}

public sealed class BundleMismatchTests : AnalyticsFixture
{
    /// <summary>
    /// The fixture otherwise fills in the running app's own identifier; any other id makes the
    /// build settings disagree with the app.
    /// </summary>
    public BundleMismatchTests() : base(bundleId: "com.other.app")
    {
    }

    [Fact]
    public void AnotherAppIdentifierEmptiesEveryDelegatorAndCallsStillSucceed()
    {
        // Both sends run against empty handler lists and must return normally, so game code needs
        // no check of its own.
        AnalyticsHelper.SendStageStart(3, 10);
        AnalyticsSender.AdsInterstitialEvent.Show("levelend");
        Assert.Empty(AnalyticsSender.StageEvent.Handlers);
        Assert.Empty(AnalyticsSender.CustomEvent.Handlers);
        Assert.Empty(Fakes.Firebase.Events);
        Assert.Empty(Fakes.ByteBrew.CustomEvents);
        // Only calls beginning with "New", which carry events, are ruled out; set-up calls may
        // still have been made.
        Assert.DoesNotContain(Fakes.GameAnalytics.Calls, c => c.StartsWith("New"));
    }
}

/// <summary>
/// Pins how each service's handlers word the shared events, and which events they leave out or turn
/// into something else.
/// </summary>
public sealed class HandlerVocabularyTests : AnalyticsFixture
{
    [Fact]
    public void FirebaseAdEventsCarryTheFirstFlagUntilTheFirstShowOfTheirKind()
    {
        var s = AnalyticsSender.AdsInterstitialEvent;
        // A load reports the flag without using it up. The first interstitial show still says 1
        // and the second 0, while the banner keeps a flag of its own and starts again at 1.
        s.Load("levelend");
        s.Show("levelend");
        s.Show("levelend");
        AnalyticsSender.AdsBannerEvent.Show("bn-unit");
        var firsts = Fakes.Firebase.Events.Select(e => e.Name + ":" + e.Get("action") + ":" + e.Get("is_first")).ToArray();
        Assert.Equal(["ad_interstitial:load:1", "ad_interstitial:show:1", "ad_interstitial:show:0", "ad_banner:show:1"], firsts);
    }

    [Fact]
    public void FirebaseDropsEmptyTextsAndLogsNothingBeforeItStarted()
    {
        var texts = new CustomEventStringParamGroup();
        texts.Add("version", "");
        texts.Add("kept", "x");
        // The same lists go to both services: Firebase leaves the version out and keeps the other
        // text, ByteBrew passes both on.
        AnalyticsSender.CustomEvent.Send("invalid_ver", texts.ToList(), null, null);
        var e = Assert.Single(Fakes.Firebase.Events);
        Assert.Null(e.Get("version"));
        Assert.Equal("x", e.Get("kept"));
        Assert.Equal("", Fakes.ByteBrew.CustomEvents.Single().Parameters!["version"]);

        // With Firebase marked as not started, the next event must not be recorded, so its list
        // still holds just the first one.
        FirebaseHelper.IsInitedFirebase = false;
        AnalyticsSender.CustomEvent.Send("later", null, null, null);
        Assert.Single(Fakes.Firebase.Events);
    }

    [Theory]
    [InlineData(7, 7, true)]
    [InlineData(7, 8, false)]
    public void FirebaseLevelEndCarriesTimeSpentOnlyForTheStartedStage(int started, int completed, bool hasTime)
    {
        // The start is remembered with its stage. Completing 7 after starting 7 yields a time
        // spent; completing 8 has no matching start, so the parameter is absent while the event is
        // still sent.
        AnalyticsSender.StageEvent.StartStage(started);
        AnalyticsSender.StageEvent.CompleteStage(completed, 100);
        var start = Fakes.Firebase.Events.Single(e => e.Name == "level_start");
        // Firebase stage ids are padded to three digits, so 7 becomes stage_007, unlike the bare
        // stage_7 in GameAnalytics' progression event.
        Assert.Equal("stage_" + started.ToString("D3"), start.Get("stage_id"));
        var end = Fakes.Firebase.Events.Single(e => e.Name == "level_end");
        Assert.Equal("1", end.Get("success"));
        Assert.Equal("0", end.Get("fail"));
        Assert.Equal(hasTime, end.Get("timespent") is not null);
    }

    /// <summary>
    /// Codes are read together with their source: 509 means NoFill from MaxSdk but Unknown from
    /// Admob. A code without a mapping, such as 1, also ends as Unknown.
    /// </summary>
    [Theory]
    [InlineData(509, EErrorFromType.MaxSdk, GAAdError.NoFill)]
    [InlineData(509, EErrorFromType.Admob, GAAdError.Unknown)]
    [InlineData(520, EErrorFromType.MaxSdk, GAAdError.Offline)]
    [InlineData(1037, EErrorFromType.MaxSdk, GAAdError.InvalidRequest)]
    [InlineData(526, EErrorFromType.MaxSdk, GAAdError.UnableToPrecache)]
    [InlineData(1, EErrorFromType.MaxSdk, GAAdError.Unknown)]
    public void GameAnalyticsMapsAdErrors(int code, EErrorFromType from, GAAdError expected) =>
        Assert.Equal(expected, GameAnalyticHelper.ToAdError(new ErrorInfo(from, code, "")));

    [Fact]
    public void GameAnalyticsReportsRewardedShowsWithDurationAndCompletionsAsRewards()
    {
        // Four events go in and two ad events come out: the rewarded show, with a duration, and
        // its completion, reported as RewardReceived. The interstitial's completion and the
        // banner's show produce none.
        AnalyticsSender.AdsRewardedVideoEvent.Show("GarageCoin");
        AnalyticsSender.AdsRewardedVideoEvent.Complete("GarageCoin");
        AnalyticsSender.AdsInterstitialEvent.Complete("levelend");
        AnalyticsSender.AdsBannerEvent.Show("bn");
        var ads = Fakes.GameAnalytics.Calls.Where(c => c.StartsWith("NewAdEvent")).ToArray();
        Assert.Equal(["NewAdEvent(Show, RewardedVideo, applovin, GarageCoin, duration)", "NewAdEvent(RewardReceived, RewardedVideo, applovin, GarageCoin)"], ads);
    }

    [Fact]
    public void TheAutoFunnelCoversTheFirstFiveStages()
    {
        // Runs one stage past the limit to show where the automatic funnel stops: stage 1 is named
        // FirstOpen, stages 2 to 5 by level, and stage 6 adds nothing. These calls bypass
        // AnalyticsHelper, which sends a funnel event for later stages too.
        for (int stage = 1; stage <= 6; stage++)
        {
            AnalyticsSender.StageEvent.StartStage(stage);
        }
        AnalyticsSender.StageEvent.CompleteStage(3, 0);
        var design = Fakes.GameAnalytics.Calls.Where(c => c.StartsWith("NewDesignEvent")).ToArray();
        Assert.Equal(
            ["NewDesignEvent(Tutorial:FirstOpen:Start)", "NewDesignEvent(Tutorial:Level002:Start)", "NewDesignEvent(Tutorial:Level003:Start)",
             "NewDesignEvent(Tutorial:Level004:Start)", "NewDesignEvent(Tutorial:Level005:Start)", "NewDesignEvent(Tutorial:Level003:End)"],
            design);
    }

    [Fact]
    public void AdjustSendsImpressionMilestonesWithTheirTokens()
    {
        // Replaces the milestones with three recognizable tokens before any event is sent, so the
        // order and choice of tokens can be read straight from the result.
        AdjustEventSettings.SetForTests(System.Text.Json.JsonSerializer.Deserialize<AdjustEventSettings>("""
            { "_specificValueEventInfos": [
                { "ValueStyleEnum": 20, "ActionStyleEnum": 3, "Value": 10, "EventToken": "all10" },
                { "ValueStyleEnum": 21, "ActionStyleEnum": 3, "Value": 10, "EventToken": "is10" },
                { "ValueStyleEnum": 10, "ActionStyleEnum": 1, "Value": 4, "EventToken": "lv4" } ] }
            """, Resources.SettingsJson)!);
        // Both counters stand one below the milestone, so a single interstitial show takes them
        // from 9 to 10 and sends both tokens. Stage 4 then matches its own milestone, and stage 5
        // matches none.
        Kestrilon.Core.User.AdImpressionCount = 9;
        Kestrilon.Core.User.IsImpressionCount = 9;
        AnalyticsSender.AdsInterstitialEvent.Show("levelend");
        AnalyticsSender.StageEvent.StartStage(4);
        AnalyticsSender.StageEvent.StartStage(5);
        Assert.Equal(["all10", "is10", "lv4"], Fakes.Adjust.Events.Select(e => e.EventToken).ToArray());
        Assert.All(Fakes.Adjust.Events, e => Assert.DoesNotContain(e.CallbackParameters, p => p.Key == "fbid"));
    }

    [Theory]
    [InlineData(499, true)]
    [InlineData(1099, true)]
    [InlineData(500, false)]
    public void AdjustRefusesPricesThatDoNotEndIn3366Or99(int cents, bool tracked)
    {
        // The handler is called directly, without the sender's routing. 499 and 1099 both end in
        // 99 and are tracked; 500 ends in 00, so no event is sent.
        new PaymentEventHandler_Adjust().Send("tok", "USD", cents, "inapp", "noads", "shop");
        Assert.Equal(tracked ? 1 : 0, Fakes.Adjust.Events.Count);
    }

    [Fact]
    public void ByteBrewVocabulary()
    {
        AnalyticsSender.AdsRewardedVideoEvent.Show("GarageCoin");
        AnalyticsSender.AdsRewardedVideoEvent.Complete("GarageCoin");
        // A failure adds the error's source, code and text after action and placement; the keys
        // are compared in that order below.
        AnalyticsSender.AdsInterstitialEvent.FailedToShow("levelend", EErrorFromType.MaxSdk, 7, "oops");
        AnalyticsSender.StageEvent.StartStage(7);
        AnalyticsSender.PaymentEvent.Send("p", "KRW", 499, "inapp", "noads", "shop");
        // The same event is sent three times because ByteBrew's call count is kept between sends:
        // it reads 0, 1 and 2.
        for (int i = 0; i < 3; i++)
        {
            AnalyticsSender.DesignEvent.SendEvent("Main", "Evt");
        }
        var bb = Fakes.ByteBrew;
        var rv = bb.CustomEvents.Where(e => e.Name == "ad_rv").Select(e => e.Parameters!["action"]).ToArray();
        Assert.Equal(["Show", "Complete"], rv);
        Assert.Contains("TrackAdEvent(Reward, GarageCoin)", bb.Calls);
        var fail = bb.CustomEvents.Single(e => e.Name == "ad_is").Parameters!;
        Assert.Equal(["action", "placement", "error_type", "error_code", "error_str"], fail.Keys.ToArray());
        Assert.Equal("MaxSdk", fail["error_type"]);
        Assert.Contains("NewProgressionEvent(Started, world_0, stage_7)", bb.Calls);
        // The price goes in as 499 cents and must be tracked as 4.99.
        Assert.Contains("TrackInAppPurchaseEvent(Android, USD, 4.99, noads, inapp)", bb.Calls);
        Assert.Equal(["0", "1", "2"], bb.CustomEvents.Where(e => e.Name == "Main").Select(e => e.Parameters!["call_cnt"]).ToArray());
    }
}
