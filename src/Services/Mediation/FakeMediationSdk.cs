using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Services.Mediation;

/// <summary>
/// The recording fake of the mediation SDK. It records every call and raises nothing by itself: the test fires the
/// SDK's answers with <see cref="Fill"/>, <see cref="FailLoad(string, int, string)"/>, <see cref="Display"/>, <see cref="Reward"/>,
/// <see cref="Close"/> and the rest, synchronously on the test's thread.
/// </summary>
public sealed class FakeMediationSdk : CallRecorder, IMediationSdk
{
    private readonly Dictionary<string, AdFormat> _formats = new();
    private readonly HashSet<string> _ready = new();
    private readonly Dictionary<string, string> _placements = new();
    private string _lastLoaded = string.Empty;
    private string _lastShown = string.Empty;

    public bool IsInitialized { get; private set; }
    public bool? HasUserConsent { get; private set; }
    public bool? DoNotSell { get; private set; }
    public string NetworkName { get; set; } = "Fake";
    public MediationAdEvents Interstitial { get; } = new();
    public MediationAdEvents Rewarded { get; } = new();
    public MediationAdEvents Banner { get; } = new();
    public MediationAdEvents MRec { get; } = new();
    public event Action<SdkConfiguration>? OnSdkInitialized;
    public event Action<AdFormat, AdInfo>? OnImpression;

    /// <summary>The local extra parameters set per ad unit and key.</summary>
    public Dictionary<(string Unit, string Key), object?> ExtraParameters { get; } = new();

    public void SetSdkKey(string sdkKey) => Record(nameof(SetSdkKey), Secrets.Mask(sdkKey));
    public void SetVerboseLogging(bool enabled) => Record(nameof(SetVerboseLogging), enabled);
    public void InitializeSdk() => Record(nameof(InitializeSdk));

    public void SetHasUserConsent(bool hasConsent)
    {
        HasUserConsent = hasConsent;
        Record(nameof(SetHasUserConsent), hasConsent);
    }

    public void SetDoNotSell(bool doNotSell)
    {
        DoNotSell = doNotSell;
        Record(nameof(SetDoNotSell), doNotSell);
    }

    public void ShowMediationDebugger() => Record(nameof(ShowMediationDebugger));

    public void LoadInterstitial(string adUnitId) => Load(nameof(LoadInterstitial), adUnitId, AdFormat.Interstitial);
    public bool IsInterstitialReady(string adUnitId) => _ready.Contains(adUnitId);
    public void ShowInterstitial(string adUnitId, string? placement = null) => Show(nameof(ShowInterstitial), adUnitId, placement, AdFormat.Interstitial);
    public void SetInterstitialLocalExtraParameter(string adUnitId, string key, object? value) => Extra(nameof(SetInterstitialLocalExtraParameter), adUnitId, key, value);

    public void LoadRewardedAd(string adUnitId) => Load(nameof(LoadRewardedAd), adUnitId, AdFormat.Rewarded);
    public bool IsRewardedAdReady(string adUnitId) => _ready.Contains(adUnitId);
    public void ShowRewardedAd(string adUnitId, string? placement = null) => Show(nameof(ShowRewardedAd), adUnitId, placement, AdFormat.Rewarded);
    public void SetRewardedAdLocalExtraParameter(string adUnitId, string key, object? value) => Extra(nameof(SetRewardedAdLocalExtraParameter), adUnitId, key, value);

    public void CreateBanner(string adUnitId, BannerPosition position) => Load(nameof(CreateBanner), adUnitId, AdFormat.Banner, position);
    public void SetBannerBackgroundColor(string adUnitId, Color color) => Record(nameof(SetBannerBackgroundColor), adUnitId, color);
    public void ShowBanner(string adUnitId) => Record(nameof(ShowBanner), adUnitId);
    public void HideBanner(string adUnitId) => Record(nameof(HideBanner), adUnitId);
    public void SetBannerLocalExtraParameter(string adUnitId, string key, object? value) => Extra(nameof(SetBannerLocalExtraParameter), adUnitId, key, value);

    public void CreateMRec(string adUnitId, BannerPosition position) => Load(nameof(CreateMRec), adUnitId, AdFormat.MRec, position);
    public void LoadMRec(string adUnitId) => Load(nameof(LoadMRec), adUnitId, AdFormat.MRec);
    public void ShowMRec(string adUnitId) => Record(nameof(ShowMRec), adUnitId);
    public void HideMRec(string adUnitId) => Record(nameof(HideMRec), adUnitId);

    // ---- test drivers ----

    /// <summary>Answers the SDK's initialisation.</summary>
    public void CompleteInitialization()
    {
        IsInitialized = true;
        OnSdkInitialized?.Invoke(new SdkConfiguration());
    }

    /// <summary>Answers a load with an ad: the unit is ready and Loaded fires.</summary>
    public void Fill(string adUnitId)
    {
        _ready.Add(adUnitId);
        EventsOf(adUnitId).Loaded(adUnitId, InfoFor(adUnitId));
    }

    /// <summary>Answers a load with a failure code (509 "no fill" unless told).</summary>
    public void FailLoad(string adUnitId, int code = 509, string message = "No fill")
    {
        _ready.Remove(adUnitId);
        EventsOf(adUnitId).LoadFailed(adUnitId, new ErrorInfo { Code = code, Message = message });
    }

    /// <summary>Fails the last requested load with a code.</summary>
    public void FailLoad(int code) => FailLoad(_lastLoaded, code);

    /// <summary>The shown ad is on screen: Displayed fires.</summary>
    public void Display(string? adUnitId = null)
    {
        var unit = adUnitId ?? _lastShown;
        EventsOf(unit).Displayed(unit, InfoFor(unit));
    }

    /// <summary>The shown ad could not be displayed.</summary>
    public void FailDisplay(int code = (int)MediationErrorCode.FullscreenAdNotReady, string message = "Ad not ready", string? adUnitId = null)
    {
        var unit = adUnitId ?? _lastShown;
        EventsOf(unit).DisplayFailed(unit, new ErrorInfo { Code = code, Message = message }, InfoFor(unit));
    }

    /// <summary>The rewarded video paid out its reward.</summary>
    public void Reward(string? adUnitId = null, int amount = 1, string label = "reward")
    {
        var unit = adUnitId ?? _lastShown;
        EventsOf(unit).ReceivedReward(unit, new Reward { Amount = amount, Label = label }, InfoFor(unit));
    }

    /// <summary>The ad was closed: Hidden fires.</summary>
    public void Close(string? adUnitId = null)
    {
        var unit = adUnitId ?? _lastShown;
        EventsOf(unit).Hidden(unit, InfoFor(unit));
    }

    /// <summary>The player tapped the ad.</summary>
    public void Click(string? adUnitId = null)
    {
        var unit = adUnitId ?? _lastShown;
        EventsOf(unit).Clicked(unit, InfoFor(unit));
    }

    /// <summary>The MREC opened its expanded view (after a click).</summary>
    public void Expand(string? adUnitId = null)
    {
        var unit = adUnitId ?? _lastLoaded;
        EventsOf(unit).Expanded(unit, InfoFor(unit));
    }

    /// <summary>The MREC's expanded view closed.</summary>
    public void Collapse(string? adUnitId = null)
    {
        var unit = adUnitId ?? _lastLoaded;
        EventsOf(unit).Collapsed(unit, InfoFor(unit));
    }

    /// <summary>A paid impression: RevenuePaid on the format and the impression hook.</summary>
    public void PayRevenue(double revenue, string? adUnitId = null)
    {
        var unit = adUnitId ?? _lastShown;
        var info = InfoFor(unit, revenue);
        EventsOf(unit).RevenuePaid(unit, info);
        OnImpression?.Invoke(FormatOf(unit), info);
    }

    /// <summary>The format a unit was loaded or created as (interstitial when unknown).</summary>
    public AdFormat FormatOf(string adUnitId) => _formats.TryGetValue(adUnitId, out var f) ? f : AdFormat.Interstitial;

    private MediationAdEvents EventsOf(string unit) => FormatOf(unit) switch
    {
        AdFormat.Rewarded => Rewarded,
        AdFormat.Banner => Banner,
        AdFormat.MRec => MRec,
        _ => Interstitial,
    };

    private AdInfo InfoFor(string unit, double revenue = 0) => new()
    {
        AdUnitIdentifier = unit,
        NetworkName = NetworkName,
        NetworkPlacement = "fake-" + FormatOf(unit).ToString().ToLowerInvariant(),
        Placement = _placements.TryGetValue(unit, out var p) ? p : string.Empty,
        Revenue = revenue,
        WaterfallInfo = new WaterfallInfo { Name = "fake" },
    };

    private void Load(string call, string unit, AdFormat format, BannerPosition? position = null)
    {
        _formats[unit] = format;
        _lastLoaded = unit;
        if (position is { } pos)
        {
            Record(call, unit, pos);
        }
        else
        {
            Record(call, unit);
        }
    }

    private void Show(string call, string unit, string? placement, AdFormat format)
    {
        _formats.TryAdd(unit, format);
        _ready.Remove(unit);
        _placements[unit] = placement ?? string.Empty;
        _lastShown = unit;
        Record(call, unit, placement);
    }

    private void Extra(string call, string unit, string key, object? value)
    {
        ExtraParameters[(unit, key)] = value;
        Record(call, unit, key, value is null ? "null" : value.GetType().Name);
    }
}
