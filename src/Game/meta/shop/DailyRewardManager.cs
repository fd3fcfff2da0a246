/*
 * Keeps the coin and gem records, decides whether a claim is free or needs a video, pays it out
 * and resets the counts when the local date changes. The first access to Instance runs Init, which
 * builds the records from remote config and their files and then applies any overdue reset.
 * TryToClaimReward picks the route, and both routes pay through ClaimReward, which alone raises a
 * count. An optional loop repeats the date check while the game runs and informs the registered
 * listeners.
 */
using System.Collections;
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>
/// The package shop's daily coin and gem rewards: a few free claims a day, then a few by rewarded video, reset at
/// the user's local midnight. The last refresh time is saved in "rm_drm" as {"lk": "yyyy/MM/dd/HH/mm"}.
/// </summary>
public sealed class DailyRewardManager
{
    /// <summary>The daily rewards; the value is the record id.</summary>
    public enum EInstType
    {
        /// <summary>
        /// No record is built for None, so looking it up logs an error and yields null.
        /// </summary>
        None = 0,
        /// <summary>
        /// These values must match the ids Init passes to Build, because Find compares them, and
        /// they also end up in the record file names.
        /// </summary>
        Coin = 1,
        Gem = 2,
    }

    public const string DEFAULT_DATE_FORMAT = "yyyy/MM/dd/HH/mm";
    public const string FILE_NAME = "rm_drm";
    public const string JNN_LAST_DATE = "lk";
    public const float DAY_REFRESH_INTERVAL = 5.0f;
    public const string PLACEMENT_GET_COIN = "GetCoin_Shop";
    public const string PLACEMENT_GET_GEM = "GetGem_Shop";

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public DailyRewardManager? Instance;
    }

    private static State S => GameSession.Current.Get<State>();

    private readonly List<DailyRewardInst> _dailyRewardInsts = new();
    /// <summary>
    /// Handle of the running refresh loop; null when none is running.
    /// </summary>
    private object? _refreshDayCoroutine;
    private WaitForSeconds? _refreshDayWaitForSeconds;
    private Action? _onRefreshDate;

    /// <summary>
    /// Time of the last reset, not of the last check. MinValue, when nothing readable was saved,
    /// makes the next check reset the counts.
    /// </summary>
    public DateTime LastDate { get; set; } = DateTime.MinValue;
    public bool IsInited { get; set; }

    /// <summary>
    /// The instance is stored before Init runs. Setting IsInited to false makes the next access run
    /// Init again, which rebuilds the records from config and files.
    /// </summary>
    public static DailyRewardManager Instance
    {
        get
        {
            S.Instance ??= new DailyRewardManager();
            if (!S.Instance.IsInited)
            {
                S.Instance.Init();
            }
            return S.Instance;
        }
    }

    private void Init()
    {
        _dailyRewardInsts.Clear();
        _dailyRewardInsts.Add(new DailyRewardInst(Build(1, PackageShopModel.ERewardType.Coin, RemoteConfig.DR_COIN_FREE_DAILY_CLAIMS,
            RemoteConfig.DR_COIN_FREE_REWARD_AMOUNT, RemoteConfig.DR_COIN_RV_DAILY_CLAIMS, RemoteConfig.DR_COIN_RV_REWARD_AMOUNT)));
        _dailyRewardInsts.Add(new DailyRewardInst(Build(2, PackageShopModel.ERewardType.Gem, RemoteConfig.DR_GEM_FREE_DAILY_CLAIMS,
            RemoteConfig.DR_GEM_FREE_REWARD_AMOUNT, RemoteConfig.DR_GEM_RV_DAILY_CLAIMS, RemoteConfig.DR_GEM_RV_REWARD_AMOUNT)));
        var json = ItemFile.Read(FILE_NAME, RecordShape.Of((JNN_LAST_DATE, FieldKind.Text)));
        if (json is not null)
        {
            var text = JsonCells.Text(json[JNN_LAST_DATE]);
            if (!DateTime.TryParseExact(text, DEFAULT_DATE_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out var date))
            {
                // An unreadable date is treated as very old, so the refresh below starts a new day
                // instead of failing.
                Log.Error(text + "를 파싱할 수 없습니다.");
                date = DateTime.MinValue;
            }
            LastDate = date;
        }
        // Needs both the records and LastDate in place: the counts just loaded may belong to an
        // earlier day and must be cleared before anyone reads them.
        TryRefreshDate();
        IsInited = true;
    }

    private static DailyRewardData Build(int id, PackageShopModel.ERewardType type, string freeCount, string freeAmount, string rvCount, string rvAmount) => new()
    {
        id = id,
        reward_type = type,
        free_claim_count = freeCount.RemoteConfigAsString().IntValue(),
        free_reward_amount = freeAmount.RemoteConfigAsString().IntValue(),
        rv_claim_count = rvCount.RemoteConfigAsString().IntValue(),
        rv_reward_amount = rvAmount.RemoteConfigAsString().IntValue(),
    };

    /// <summary>The record of a type; null with an error when there is none.</summary>
    public IDailyRewardInst? GetInst(EInstType type) => Find(type);

    /// <summary>
    /// Returns the live record, so a view holding it through GetInst sees later claims and resets
    /// without fetching it again.
    /// </summary>
    private DailyRewardInst? Find(EInstType type)
    {
        foreach (var inst in _dailyRewardInsts)
        {
            if (inst.Id == (int)type)
            {
                return inst;
            }
        }
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} 타입의 일일보상이 없습니다.", type));
        return null;
    }

    /// <summary>
    /// Looks at free claims only; videos that are left do not count.
    /// </summary>
    public bool HasFreeReward()
    {
        foreach (var inst in _dailyRewardInsts)
        {
            if (inst.FreeClaimCount - inst.ClaimedCount > 0)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>A new local day resets every claim count.</summary>
    public void TryRefreshDate()
    {
        var now = User.LocalNow;
        // Compares with today's midnight, not with 24 hours. A reset at 23:58 is older than the
        // next midnight, so a check at 00:03 resets again, while one at 00:03 blocks further
        // resets until the following midnight. If the clock is set back, LastDate lies ahead and
        // nothing is reset.
        if (LastDate >= now.Date)
        {
            return;
        }
        foreach (var inst in _dailyRewardInsts)
        {
            inst.ClaimedCount = 0;
            inst.Save();
        }
        LastDate = now;
        FileSaveUtil.Save(FILE_NAME, SavedJson.Write((JNN_LAST_DATE, LastDate.ToString(DEFAULT_DATE_FORMAT, CultureInfo.InvariantCulture))));
        Log.Info("DailyRewardManager::TryRefreshDate() - 다음 날로 갱신 완료.");
        // Listeners run last, when the counts and the date are already updated and saved, so they
        // can read the records directly.
        _onRefreshDate?.Invoke();
    }

    /// <summary>Claims once: free while free claims are left, then by video. The callback gets (isClaimed, isCountLeft) once.</summary>
    public void TryToClaimReward(EInstType type, Action<bool, bool>? doneCallback)
    {
        var inst = Find(type);
        if (inst is null)
        {
            // Nothing to claim for a type without a record.
            doneCallback?.Invoke(false, false);
            return;
        }
        if (inst.FreeRemainingCount > 0)
        {
            bool r = ClaimReward(inst);
            doneCallback?.Invoke(r, r);
            return;
        }
        // Tested with <= because the remaining video count can be negative after the config was
        // lowered.
        if (inst.RVRemainingCount <= 0)
        {
            doneCallback?.Invoke(false, false);
            return;
        }
        string placement;
        switch (inst.RewardType)
        {
            case PackageShopModel.ERewardType.Gem:
                placement = PLACEMENT_GET_GEM;
                break;
            case PackageShopModel.ERewardType.Coin:
                placement = PLACEMENT_GET_COIN;
                break;
            default:
                // The claim is refused before a video is shown, as there is no placement for this
                // type.
                Log.Error("받을 수 없는 보상 타입입니다. RewardType: " + inst.RewardType);
                doneCallback?.Invoke(false, true);
                return;
        }
        // The answer arrives later through this callback; until then nothing is paid or counted.
        MetaServices.RewardedVideo.Show(placement, null, result =>
        {
            // The view is counted only for a video that was actually shown.
            if (result != RewardedVideoResult.NotShown)
            {
                MetaServices.SendAD_RV(User.Stage, placement);
            }
            if (result == RewardedVideoResult.Rewarded)
            {
                bool r = ClaimReward(inst);
                doneCallback?.Invoke(r, r);
                return;
            }
            // An unrewarded or unshown video uses up no claim, so the player may try again.
            doneCallback?.Invoke(false, true);
        });
    }

    private static bool ClaimReward(DailyRewardInst inst)
    {
        // Decided again at payout, because the counts may have changed while a video was playing.
        // It must be read before ClaimedCount is raised: on the last free claim the same test
        // would give false afterwards, and the analytics source would be wrong.
        bool isFree = inst.FreeRemainingCount > 0;
        if (!isFree && inst.RVRemainingCount <= 0)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "수령 횟수가 남아있지 않습니다. id: {0}, inst.FreeAvailableCount: {1}, inst.RVAvailableCount: {2}",
                inst.Id, inst.FreeRemainingCount, inst.RVRemainingCount));
            return false;
        }
        int amount = isFree ? inst.FreeRewardAmount : inst.RVRewardAmount;
        switch (inst.RewardType)
        {
            case PackageShopModel.ERewardType.Gem:
                SpecialCurrencyUser.Earn(SpecialCurrencyUser.ESpecialCurrencyType.Gem, amount);
                SpecialCurrencyUser.Save();
                break;
            case PackageShopModel.ERewardType.Coin:
                User.Coin = CoinHelper.Add(User.Coin, amount);
                User.Save();
                break;
        }
        // Raises the shared counter for free and video claims alike; the record derives both
        // remaining counts from it.
        inst.ClaimedCount++;
        inst.Save();
        var currency = inst.RewardType switch
        {
            PackageShopModel.ERewardType.Coin => AnalyticsHelper.CurrencyType.Coin,
            PackageShopModel.ERewardType.Gem => AnalyticsHelper.CurrencyType.Gem,
            _ => AnalyticsHelper.CurrencyType.Unknown,
        };
        // Sent after the payout, so the coin and gem totals reported already include this reward.
        AnalyticsHelper.SendGetCurrency(currency, User.Stage, amount, User.Coin, SpecialCurrencyUser.GetCount(SpecialCurrencyUser.ESpecialCurrencyType.Gem),
            isFree ? AnalyticsHelper.SourceType.ShopFree : AnalyticsHelper.SourceType.Ad);
        return true;
    }

    /// <summary>Checks the day now and then every 5 s of game time on the routine host.</summary>
    public void StartAutoRefreshDate()
    {
        TryRefreshDate();
        _refreshDayWaitForSeconds ??= new WaitForSeconds(DAY_REFRESH_INTERVAL);
        // Ends a loop that is already running, so repeated starts never leave two behind.
        StopAutoRefreshDate();
        _refreshDayCoroutine = MetaServices.Routines.Start(RefreshLoop());
    }

    public void StopAutoRefreshDate()
    {
        if (_refreshDayCoroutine is not null)
        {
            MetaServices.Routines.Stop(_refreshDayCoroutine);
            _refreshDayCoroutine = null;
        }
    }

    /// <summary>
    /// Has no end of its own and runs until StopAutoRefreshDate stops it. Most passes change
    /// nothing, since TryRefreshDate returns early on the same day.
    /// </summary>
    private IEnumerator RefreshLoop()
    {
        while (true)
        {
            yield return _refreshDayWaitForSeconds;
            TryRefreshDate();
        }
    }

    public void RegistOnAutoRefreshDate(Action callback) => _onRefreshDate += callback;

    public void UnregistOnAutoRefreshDate(Action callback) => _onRefreshDate -= callback;
}
