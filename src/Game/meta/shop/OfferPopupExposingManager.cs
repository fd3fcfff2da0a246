using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.PackageShop;

/// <summary>
/// The exposure records and the show rule of the best-pack offer. The offer shows at the stages "start stage +
/// offset - 1" of the remote-configured offset list, in list order and once each. The match is exact: a listed stage
/// that the user passes without opening the lobby there is never reached again, and it holds back every later
/// listed stage (the show count only moves on a show).
/// </summary>
public sealed class OfferPopupExposingManager
{
    private const string LOG_PREFIX = "OfferPopupExposingManager::CanShowPopup() - ";
    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public OfferPopupExposingManager? Instance;
    }

    private static State S => GameSession.Current.Get<State>();

    private readonly List<OfferPopupExposingInst> _offerPopupInsts = new();

    public bool IsInited { get; private set; }

    public static OfferPopupExposingManager Instance
    {
        get
        {
            S.Instance ??= new OfferPopupExposingManager();
            if (!S.Instance.IsInited)
            {
                S.Instance.Init();
            }
            return S.Instance;
        }
    }

    private void Init()
    {
        _offerPopupInsts.Clear();
        var inst = new OfferPopupExposingInst(OfferPopupManager.InstType.BestPack)
        {
            OnGetTimeNow = () => User.LocalNow,
            OnGetCurrentStage = () => User.Stage,
        };
        _offerPopupInsts.Add(inst);
        IsInited = true;
    }

    /// <summary>Activates every record (the type is not looked at).</summary>
    public void Activate(OfferPopupManager.InstType type)
    {
        foreach (var inst in _offerPopupInsts)
        {
            inst.Activate();
        }
    }

    /// <summary>One more show on every record.</summary>
    public void RaiseShowCount(OfferPopupManager.InstType type)
    {
        foreach (var inst in _offerPopupInsts)
        {
            inst.RaiseShowCount();
        }
    }

    public OfferPopupExposingInst? GetInst(OfferPopupManager.InstType type)
    {
        foreach (var inst in _offerPopupInsts)
        {
            if (inst.Type == type)
            {
                return inst;
            }
        }
        return null;
    }

    public bool IsPopupAvailable(OfferPopupManager.InstType type)
    {
        var inst = GetInst(type);
        if (inst is null)
        {
            Log.Error("OfferPopupExposingManager::IsPopupAvailable() - inst is null type: " + type);
            return false;
        }
        inst.RefreshDate();
        int stage = User.Stage;
        bool result = CanShowPopup(inst, stage);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "{0}, stage: {1}, result: {2}", type, stage, result));
        return result;
    }

    private static bool CanShowPopup(OfferPopupExposingInst inst, int stage)
    {
        if (!inst.IsActivated)
        {
            Log.Info(LOG_PREFIX + "not activated");
            return false;
        }
        if (inst.Type != OfferPopupManager.InstType.BestPack)
        {
            return false;
        }
        var parts = RemoteConfig.OFFER_POPUP_BESTPACK_DAILY_COUNTS.RemoteConfigAsString().Split(',');
        Log.Info(string.Format(CultureInfo.InvariantCulture, LOG_PREFIX + "startStage: {0}, count: {1}, list: {2}", inst.StartStage,
            inst.DailyOpenCount, string.Join(",", parts)));
        if (inst.DailyOpenCount < 0 || inst.DailyOpenCount >= parts.Length)
        {
            return false;
        }
        long showStage = (long)parts[inst.DailyOpenCount].Trim().IntValue() + inst.StartStage - 1;
        Log.Info(string.Format(CultureInfo.InvariantCulture, LOG_PREFIX + "showStage: {0}", showStage));
        return stage == showStage;
    }
}
