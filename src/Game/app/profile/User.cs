using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Core;

/// <summary>
/// The saved user profile: coins, stage, ad and purchase counters, the ad-free flag, skin and banner counters and
/// the local-time offset fixed at first launch. It lives in "UserData" (and the big-coin balance in
/// "UserData_BigCoin"); every read loads it first, setters mark it dirty and <see cref="Save"/> writes it.
/// </summary>
public static class User
{
    public const int SKIN_ID_MAX = 100;
    public const int BANNER_ID_MAX = 10;
    public const string FILENAME = "UserData";
    public const string FILENAME_BIGCOIN = "UserData_BigCoin";
    public const bool USE_ENCODE_BIGCOIN = true;

    /// <summary>The record as written by the plain-object serializer: keys equal the field names, in this order.</summary>
    public sealed class UserData
    {
        public int score;
        public int last_ranking;
        public string fb_id = string.Empty;
        public int color = -1;
        public int skin = -1;
        public int item = -1;
        public int coin;
        public int key;
        public int stage = 1;
        public int cur_stage = 1;
        public int level = 1;
        public int purchaseCount;
        public float totalIapRev;
        public float totalIaaRev;
        public float lastRvRev;
        public int adimpressionCount;
        public int rvimpressionCount;
        public int isimpressionCount;
        public string nick_name = string.Empty;
        public string country = "US";
        public string createTime = GeneralDateTime(LocalClock());
        public string? updateTime;
        public int[] banner_total_cnt = new int[BANNER_ID_MAX + 1];
        public int[] banner_daily_cnt = new int[BANNER_ID_MAX + 1];
        // The local date (yyyyMMdd) of each banner's last daily reset, so a new month never looks like the same day.
        public int[] banner_daily_time = new int[BANNER_ID_MAX + 1];
        public int[] skin_piece_cnt = new int[SKIN_ID_MAX + 1];
        public bool[] skin_unlock = new bool[SKIN_ID_MAX + 1];
        public bool[] skin_find = new bool[SKIN_ID_MAX + 1];
        public bool is_country_unlocked;
        public bool is_reward_shown;
        public bool no_ads;
        public int roundCoin;
        public bool isOnOpenAppAds;
        public string timeOffsetStr = string.Empty;

        internal double _timeOffset;
    }

    private static readonly CultureInfo _enUs = CultureInfo.GetCultureInfo("en-US");

    // The run's profile: the loaded record, its unsaved changes and the listeners and clocks set during the run.
    private sealed class State
    {
        public UserData? Data;
        public bool Dirty;
        public int LastLoseCoin;
        public BigInteger BigCoin = BigInteger.Zero;
        public Action<int>? OnChangedCoin;
        public Action<BigInteger>? OnChangeBigCoin;
        public Action? RefreshNoAds;
        public DateTime LastAdTime = DateTime.Now;
        public Func<DateTime> UtcClock = static () => DateTime.UtcNow;
        public Func<double> DeviceUtcOffsetHours = static () => TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow).TotalHours;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    /// <summary>Raised with the stored coin balance on every set of <see cref="Coin"/>.</summary>
    public static event Action<int>? OnChangedCoinEvent
    {
        add => S.OnChangedCoin += value;
        remove => S.OnChangedCoin -= value;
    }

    /// <summary>Raised with the stored big-coin balance on every set of <see cref="BigCoin"/>.</summary>
    public static event Action<BigInteger>? OnChangeBigCoinEvent
    {
        add => S.OnChangeBigCoin += value;
        remove => S.OnChangeBigCoin -= value;
    }

    /// <summary>Called after the ad-free flag changed; the ad layer sets it.</summary>
    public static Action? RefreshNoAds { get => S.RefreshNoAds; set => S.RefreshNoAds = value; }

    /// <summary>The local time of the last ad (not saved); the ad layer moves it forward.</summary>
    public static DateTime LastAdTime { get => S.LastAdTime; set => S.LastAdTime = value; }

    /// <summary>The clock behind <see cref="UtcNow"/>; tests move it.</summary>
    internal static Func<DateTime> UtcClock { get => S.UtcClock; set => S.UtcClock = value; }

    /// <summary>The device's UTC offset in hours now; read once, when a profile gets its offset.</summary>
    internal static Func<double> DeviceUtcOffsetHours { get => S.DeviceUtcOffsetHours; set => S.DeviceUtcOffsetHours = value; }

    /// <summary>True once the record is loaded.</summary>
    public static bool IsInitialize => S.Data is not null;

    /// <summary>Loads the record (again when dataClear), then re-reads the big-coin balance.</summary>
    public static void Init(bool dataClear = false)
    {
        if (dataClear || S.Data is null)
        {
            S.Data = LoadRecord();
        }
        var status = FileSaveUtil.TryLoad(FILENAME_BIGCOIN, out var big, true, USE_ENCODE_BIGCOIN, t => BigInteger.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out _));
        if (status == FileLoadStatus.Loaded && BigInteger.TryParse(big, NumberStyles.Integer, CultureInfo.InvariantCulture, out var b))
        {
            S.BigCoin = b;
            return;
        }
        S.BigCoin = BigInteger.Zero;
    }

    /// <summary>Writes both files when something changed, then clears the dirty flag.</summary>
    public static void Save()
    {
        if (S.Dirty && S.Data is not null)
        {
            WriteRecord(S.Data);
            FileSaveUtil.Save(FILENAME_BIGCOIN, S.BigCoin.ToString(CultureInfo.InvariantCulture), true, USE_ENCODE_BIGCOIN);
        }
        S.Dirty = false;
    }

    private static UserData D
    {
        get
        {
            if (S.Data is null)
            {
                Init(false);
            }
            return S.Data!;
        }
    }

    private static void Dirty() => S.Dirty = true;

    public static int Coin
    {
        get => D.coin;
        set
        {
            D.coin = Math.Max(0, value);
            Dirty();
            S.OnChangedCoin?.Invoke(D.coin);
        }
    }

    public static int RoundCoin
    {
        get => D.roundCoin;
        set
        {
            D.roundCoin = Math.Max(0, value);
            Dirty();
        }
    }

    public static int Key
    {
        get => D.key;
        set
        {
            D.key = Math.Max(0, value);
            Dirty();
        }
    }

    public static int Stage { get => D.stage; set { D.stage = value; Dirty(); } }
    public static int CurStage { get => D.cur_stage; set { D.cur_stage = value; Dirty(); } }
    public static int Level { get => D.level; set { D.level = value; Dirty(); } }
    public static int Score { get => D.score; set { D.score = value; Dirty(); } }
    public static int LastRanking { get => D.last_ranking; set { D.last_ranking = value; Dirty(); } }
    public static int Color { get => D.color; set { D.color = value; Dirty(); } }
    public static int Skin { get => D.skin; set { D.skin = value; Dirty(); } }
    public static int Item { get => D.item; set { D.item = value; Dirty(); } }
    public static int AdImpressionCount { get => D.adimpressionCount; set { D.adimpressionCount = value; Dirty(); } }
    public static int PurchaseCount { get => D.purchaseCount; set { D.purchaseCount = value; Dirty(); } }
    public static int IsImpressionCount { get => D.isimpressionCount; set { D.isimpressionCount = value; Dirty(); } }
    public static int RvImpressionCount { get => D.rvimpressionCount; set { D.rvimpressionCount = value; Dirty(); } }
    public static float LastRvRev { get => D.lastRvRev; set { D.lastRvRev = value; Dirty(); } }
    public static float TotalIaaRev { get => D.totalIaaRev; set { D.totalIaaRev = value; Dirty(); } }
    public static float TotalIapRev { get => D.totalIapRev; set { D.totalIapRev = value; Dirty(); } }
    public static string NickName { get => D.nick_name; set { D.nick_name = value ?? string.Empty; Dirty(); } }
    public static string Country { get => D.country; set { D.country = value ?? string.Empty; Dirty(); } }
    public static bool IsCountryUnlocked { get => D.is_country_unlocked; set { D.is_country_unlocked = value; Dirty(); } }
    public static bool IsRewardShown { get => D.is_reward_shown; set { D.is_reward_shown = value; Dirty(); } }

    /// <summary>The analytics user id; only the first id is stored.</summary>
    public static string FIREBASE_UID
    {
        get => D.fb_id;
        set
        {
            if (string.IsNullOrEmpty(D.fb_id) && !string.IsNullOrEmpty(value))
            {
                D.fb_id = value;
                Dirty();
            }
        }
    }

    /// <summary>Ads switched off; a change runs <see cref="RefreshNoAds"/>.</summary>
    public static bool NoAds
    {
        get => D.no_ads;
        set
        {
            if (D.no_ads == value)
            {
                return;
            }
            D.no_ads = value;
            Dirty();
            S.RefreshNoAds?.Invoke();
        }
    }

    /// <summary>App-open ads also on stage 1.</summary>
    public static bool IsOnOpenAppAds
    {
        get => D.isOnOpenAppAds;
        set
        {
            if (D.isOnOpenAppAds == value)
            {
                return;
            }
            D.isOnOpenAppAds = value;
            Dirty();
        }
    }

    public static BigInteger BigCoin
    {
        get
        {
            _ = D;
            return S.BigCoin;
        }
        set
        {
            _ = D;
            S.BigCoin = value < 0 ? BigInteger.Zero : value;
            Dirty();
            S.OnChangeBigCoin?.Invoke(S.BigCoin);
        }
    }

    public static int LastLoseCoin { get => S.LastLoseCoin; set => S.LastLoseCoin = value; }

    public static int GetSkinCnt(int id) => id >= 0 && id < D.skin_piece_cnt.Length ? D.skin_piece_cnt[id] : 0;

    public static bool IsSkinFound(int id) => id >= 0 && id < D.skin_find.Length && D.skin_find[id];

    public static bool IsSkinUnlocked(int id) => id >= 0 && id < D.skin_unlock.Length && D.skin_unlock[id];

    public static void IncreaseSkinCnt(int id, int amount)
    {
        if (id < 0)
        {
            return;
        }
        var d = D;
        if (id >= d.skin_piece_cnt.Length)
        {
            Array.Resize(ref d.skin_piece_cnt, id + 1);
        }
        d.skin_piece_cnt[id] = (int)Math.Clamp((long)d.skin_piece_cnt[id] + amount, int.MinValue, int.MaxValue);
        Dirty();
    }

    public static void SetSkinFound(int id)
    {
        if (id < 0)
        {
            return;
        }
        var d = D;
        if (id >= d.skin_find.Length)
        {
            Array.Resize(ref d.skin_find, id + 1);
        }
        d.skin_find[id] = true;
        Dirty();
    }

    public static void SetSkinUnlocked(int id)
    {
        if (id < 0)
        {
            return;
        }
        var d = D;
        if (id >= d.skin_unlock.Length)
        {
            Array.Resize(ref d.skin_unlock, id + 1);
        }
        d.skin_unlock[id] = true;
        Dirty();
    }

    public static void SetSkinUnlockedAll()
    {
        Array.Fill(D.skin_unlock, true);
        Dirty();
    }

    /// <summary>The total count of a banner; 0 for an id outside 0..10.</summary>
    public static int GetBannerCount(int id) => id >= 0 && id < D.banner_total_cnt.Length ? D.banner_total_cnt[id] : 0;

    /// <summary>Today's count of a banner, reset first when the local date changed since its last reset.</summary>
    public static int GetDailyBannerCount(int id)
    {
        if (id < 0 || id >= D.banner_daily_cnt.Length || id >= D.banner_daily_time.Length)
        {
            return 0;
        }
        ResetDailyIfNewDay(id);
        return D.banner_daily_cnt[id];
    }

    /// <summary>Counts one more showing of a banner, in total and today.</summary>
    public static void IncreaseBannerCount(int id)
    {
        var d = D;
        if (id < 0 || id >= d.banner_total_cnt.Length || id >= d.banner_daily_cnt.Length || id >= d.banner_daily_time.Length)
        {
            return;
        }
        d.banner_total_cnt[id] = SaturatingAdd(d.banner_total_cnt[id], 1);
        ResetDailyIfNewDay(id);
        d.banner_daily_cnt[id] = SaturatingAdd(d.banner_daily_cnt[id], 1);
        Dirty();
    }

    private static void ResetDailyIfNewDay(int id)
    {
        var now = LocalNow;
        int today = now.Year * 10000 + now.Month * 100 + now.Day;
        if (D.banner_daily_time[id] != today)
        {
            D.banner_daily_cnt[id] = 0;
            D.banner_daily_time[id] = today;
            Dirty();
        }
    }

    /// <summary>The current UTC time.</summary>
    public static DateTime UtcNow => UtcClock();

    /// <summary>The current UTC time plus the offset fixed at first launch.</summary>
    public static DateTime LocalNow => UtcNow.AddHours(D._timeOffset);

    // What makes the profile whole: the coin balance and the stage, the progress a wrong-shaped file would lose.
    private static readonly RecordShape Shape = RecordShape.Of(("coin", FieldKind.Int), ("stage", FieldKind.Int));

    private static UserData LoadRecord()
    {
        bool mustWrite = false;
        var data = WholeRecordFile.Load<UserData>(FILENAME, Shape);
        if (data is null)
        {
            data = new UserData();
            mustWrite = true;
        }
        if (data.banner_total_cnt is null || data.banner_total_cnt.Length == 0)
        {
            data.banner_total_cnt = new int[BANNER_ID_MAX + 1];
            data.banner_daily_cnt = new int[BANNER_ID_MAX + 1];
            data.banner_daily_time = new int[BANNER_ID_MAX + 1];
            mustWrite = true;
        }
        data.banner_daily_cnt ??= new int[BANNER_ID_MAX + 1];
        data.banner_daily_time ??= new int[BANNER_ID_MAX + 1];
        data.skin_piece_cnt ??= new int[SKIN_ID_MAX + 1];
        data.skin_unlock ??= new bool[SKIN_ID_MAX + 1];
        data.skin_find ??= new bool[SKIN_ID_MAX + 1];
        if (data.stage < 1)
        {
            // No stage below 1 exists; a save holding one (a tool, an old build, a hand edit) would find no scene to open.
            Log.Warning("[Kestrilon.Core.User.Init] the saved stage " + data.stage.ToString(CultureInfo.InvariantCulture) + " is below 1; the game goes on at stage 1.");
            data.stage = 1;
            mustWrite = true;
        }
        data.fb_id ??= string.Empty;
        data.nick_name ??= string.Empty;
        data.country ??= string.Empty;
        data.createTime ??= string.Empty;
        if (string.IsNullOrEmpty(data.timeOffsetStr))
        {
            data.timeOffsetStr = DeviceUtcOffsetHours().ToString(_enUs);
            data._timeOffset = data.timeOffsetStr.DoubleValue(0);
            mustWrite = true;
        }
        else
        {
            data._timeOffset = data.timeOffsetStr.DoubleValue(0);
        }
        if (mustWrite)
        {
            WriteRecord(data);
        }
        return data;
    }

    private static void WriteRecord(UserData data)
    {
        data.updateTime = GeneralDateTime(LocalClock());
        WholeRecordFile.Save(FILENAME, data);
    }

    // A record made outside a run (a tool writing a save file) is stamped by the wall clock.
    private static DateTime LocalClock() =>
        (Kestrilon.Util.GameSession.CurrentOrNull is { } session ? session.Get<State>().UtcClock() : DateTime.UtcNow).ToLocalTime();

    // The en-US general date-time pattern, as in 3/5/2025 2:07:09 PM, spelled out so every platform writes the same blank.
    private static string GeneralDateTime(DateTime t) => t.ToString("M/d/yyyy h:mm:ss tt", _enUs);

    private static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);
}
