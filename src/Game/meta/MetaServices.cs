using System.Collections;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Services;
using Kestrilon.Services.Haptics;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Meta;

/// <summary>How a rewarded video ended: never shown (no ad, refused), shown and closed early, or shown to its reward.</summary>
public enum RewardedVideoResult
{
    NotShown = 0,
    Cancelled = 1,
    Rewarded = 2,
}

/// <summary>Shows a rewarded video for a placement (and an optional suffix) and answers once how it ended.</summary>
public interface IRewardedVideo
{
    void Show(string placement, string? suffix, Action<RewardedVideoResult> onResult);
}

/// <summary>Shows an interstitial for a placement and answers once when it is done.</summary>
public interface IInterstitial
{
    void Show(string placement, Action onDone);
}

/// <summary>Counts one view of an ad placement and sends the "AD" event with the stage and the count.</summary>
public interface IAdViewAnalytics
{
    void SendAD_RV(int stage, string placement);
    void SendAD_IS(int stage, string placement);
}

/// <summary>A character skin as the garage rules see it.</summary>
public interface ICharacterSkin
{
    int Id { get; }
    string Name { get; }
    bool IsOwned { get; }
    int RvWatchCount { get; }
    string? Thumbnail { get; }
    string? Silhouette { get; }
    string? ResourcePath { get; }
    float ThumbnailYNormalMin { get; }
    float ThumbnailYNormalMax { get; }
    void AddWatchRvCount();
    bool TryToOwn();
    bool TryToEquip();
}

/// <summary>One upgrade step of a board ability.</summary>
public readonly record struct UpgradeStep(EPriceType PriceType, int PriceAmount, int UnlockStage);

/// <summary>A board group as the garage rules see it.</summary>
public interface IBoardSkinGroup
{
    int Id { get; }
    string Name { get; }
    int SkinItemId { get; }
    string? ResourcePath { get; }
    string? Thumbnail { get; }
    string? Silhouette { get; }
    bool IsOwned { get; }
    int Grade { get; }
    bool IsFullUpgrade { get; }
    int GetCurrentUpgradeCount(int abilityIndex);
    bool TryGetNextUpgrade(int abilityIndex, out UpgradeStep step);
    bool IsMaxUpgradedAll();
    bool TryToUpgrade(int abilityIndex);
    bool TryToIncreaseGradeByFullUpgrade();
    bool TryToOwn();
    bool TryToEquip();
}

/// <summary>The skin registry as the meta game uses it.</summary>
public interface ISkinCatalog
{
    ICharacterSkin? GetCharacterSkinItem(int id);
    IBoardSkinGroup? GetBoardSkinGroup(int id);
    bool TryGetNextBoardSkinGroup(int id, out IBoardSkinGroup? group);
    /// <summary>The last board group in table order, or null.</summary>
    IBoardSkinGroup? LastBoardSkinGroup { get; }
    int EquippedBoardId { get; }
}

/// <summary>Receives counted game events: type, parameter and the count just added.</summary>
public interface IGameEventListener
{
    void OnGameEvent(EGlobalEventType type, int param, int lastCount);
}

/// <summary>The game-event counter as the missions use it.</summary>
public interface IGameEvents
{
    void RegistListener(EGlobalEventType type, IGameEventListener listener);
    void UnregistListener(EGlobalEventType type, IGameEventListener listener);
    void AddEventCount(EGlobalEventType type, int param, int count);
}

/// <summary>The onboarding steps as the garage rules use them (step numbers as in the onboarding table).</summary>
public interface IOnboarding
{
    bool StartIfCan(int type);
    bool FinishIfCan(int type);
    bool IsStarted(int type);
}

/// <summary>Runs waiting routines that outlive scenes.</summary>
public interface IRoutineHost
{
    object? Start(IEnumerator routine);
    void Stop(object? handle);
}

/// <summary>
/// The services the meta game calls that live in other parts of the game (ads, analytics, skins, game events,
/// onboarding, saving, sound, haptics, the routine host). Each is a replaceable seam so the rules run headless; the
/// defaults are neutral (videos never reward, analytics and sounds go nowhere, events count in memory).
/// </summary>
public static class MetaServices
{
    public static IRewardedVideo RewardedVideo { get; set; } = new NoVideo();
    public static IInterstitial Interstitial { get; set; } = new NoVideo();
    public static IAdViewAnalytics AdAnalytics { get; set; } = new NoAnalytics();
    public static ISkinCatalog? Skins { get; set; }
    public static IGameEvents Events { get; set; } = new LocalGameEvents();
    public static IOnboarding Onboarding { get; set; } = new LocalOnboarding();
    public static IRoutineHost Routines { get; set; } = new EngineRoutineHost();

    /// <summary>Writes every dirty whole record.</summary>
    public static Action SaveAll { get; set; } = DefaultSaveAll;

    public static Action<string> PlaySound { get; set; } = _ => { };

    public static Action HideBanner { get; set; } = () => { };

    /// <summary>The light haptic impact of a payment.</summary>
    public static void LightHaptic()
    {
        try
        {
            Sdks.Haptics.PlayPreset(HapticPreset.LightImpact);
        }
        catch (Exception ex)
        {
            Log.Warning("MetaServices::LightHaptic() - " + ex.Message);
        }
    }

    /// <summary>Counts one rewarded view of a placement and sends the "AD" event with the stage.</summary>
    public static void SendAD_RV(int stage, string placement) => AdAnalytics.SendAD_RV(stage, placement);

    /// <summary>Counts one interstitial view of a placement and sends the "AD" event with the stage.</summary>
    public static void SendAD_IS(int stage, string placement) => AdAnalytics.SendAD_IS(stage, placement);

    public static void DefaultSaveAll()
    {
        User.Save();
        SpecialCurrencyUser.Save();
        ConsumableSkill.Save();
        ChristmasEventUser.Save();
    }

    internal static void ResetForTests()
    {
        RewardedVideo = new NoVideo();
        Interstitial = new NoVideo();
        AdAnalytics = new NoAnalytics();
        Skins = null;
        Events = new LocalGameEvents();
        Onboarding = new LocalOnboarding();
        Routines = new EngineRoutineHost();
        SaveAll = DefaultSaveAll;
        PlaySound = _ => { };
        HideBanner = () => { };
    }

    private sealed class NoVideo : IRewardedVideo, IInterstitial
    {
        public void Show(string placement, string? suffix, Action<RewardedVideoResult> onResult) => onResult(RewardedVideoResult.NotShown);

        public void Show(string placement, Action onDone) => onDone();
    }

    private sealed class NoAnalytics : IAdViewAnalytics
    {
        public void SendAD_RV(int stage, string placement)
        {
        }

        public void SendAD_IS(int stage, string placement)
        {
        }
    }
}

/// <summary>An in-memory game-event counter: listeners per type, counts per (type, parameter).</summary>
public sealed class LocalGameEvents : IGameEvents
{
    private readonly Dictionary<EGlobalEventType, List<IGameEventListener>> _listeners = new();
    private readonly List<IGameEventListener> _calling = new();

    public void RegistListener(EGlobalEventType type, IGameEventListener listener)
    {
        if (!_listeners.TryGetValue(type, out var list))
        {
            _listeners[type] = list = new List<IGameEventListener>();
        }
        if (!list.Contains(listener))
        {
            list.Add(listener);
        }
    }

    public void UnregistListener(EGlobalEventType type, IGameEventListener listener)
    {
        if (_listeners.TryGetValue(type, out var list))
        {
            list.Remove(listener);
        }
    }

    public void AddEventCount(EGlobalEventType type, int param, int count)
    {
        if (!_listeners.TryGetValue(type, out var list) || list.Count == 0)
        {
            return;
        }
        // Listeners may unregister themselves while being called.
        _calling.Clear();
        _calling.AddRange(list);
        foreach (var l in _calling)
        {
            l.OnGameEvent(type, param, count);
        }
        _calling.Clear();
    }
}

/// <summary>An in-memory onboarding: a step is started once and finished once.</summary>
public sealed class LocalOnboarding : IOnboarding
{
    private readonly HashSet<int> _started = new();
    private readonly HashSet<int> _finished = new();

    public bool StartIfCan(int type) => !_finished.Contains(type) && _started.Add(type);

    public bool FinishIfCan(int type) => _started.Contains(type) && _finished.Add(type);

    public bool IsStarted(int type) => _started.Contains(type) && !_finished.Contains(type);
}

/// <summary>Runs routines on one persistent object of the current world.</summary>
public sealed class EngineRoutineHost : IRoutineHost
{
    private RoutineBehaviour? _host;

    public object? Start(IEnumerator routine)
    {
        if (_host is null || !_host.IsAlive())
        {
            var go = new GameObject("MetaRoutines");
            EngineObject.DontDestroyOnLoad(go);
            _host = go.AddComponent<RoutineBehaviour>();
        }
        return _host.StartCoroutine(routine);
    }

    public void Stop(object? handle)
    {
        if (handle is Coroutine c && _host is not null && _host.IsAlive())
        {
            _host.StopCoroutine(c);
        }
    }

    private sealed class RoutineBehaviour : Behaviour
    {
    }
}
