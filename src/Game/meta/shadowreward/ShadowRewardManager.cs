/*
 * Keeps the chain of entries for the session and decides which one is being charged. Access goes
 * through Instance, which builds the chain from the table and each entry's saved progress.
 * TryChargeAmount adds a step and, once the current entry is full, moves on to the next unfinished
 * one; TryUnlock is separate and works on any full entry of the chain after a rewarded video. Both
 * report through a callback, with false for each refusal. ClearData resets the saved progress and
 * empties the chain, which the next use of Instance builds again.
 */
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.ShadowReward;

/// <summary>
/// The shadow-reward chain: entries in table order, charged one step per finished race and unlocked by a rewarded
/// video once full. The current entry only moves forward.
/// </summary>
public sealed class ShadowRewardManager
{
    public const string PLACEMENT_UNLOCK = "ShadowRewardUnlock";

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public ShadowRewardManager? Instance;
    }

    private static State S => GameSession.Current.Get<State>();

    /// <summary>
    /// The chain in table order; _currentInstIndex points into it. _instSetSet holds the same
    /// objects by reward type and reward id, so the two must be filled and cleared together.
    /// </summary>
    private readonly List<ShadowRewardInst> _insts = new();
    private readonly Dictionary<EShadowRewardType, Dictionary<int, ShadowRewardInst>> _instSetSet = new();
    private int _currentInstIndex = int.MinValue;
    /// <summary>
    /// False once no unfinished entry is left. The index is then stale and must not be used without
    /// checking this flag.
    /// </summary>
    private bool _hasAvailableReward;

    public bool IsInited { get; private set; }

    /// <summary>The manager; each access retries the initialisation until it succeeds.</summary>
    public static ShadowRewardManager Instance
    {
        get
        {
            var s = S;
            s.Instance ??= new ShadowRewardManager();
            // If the table is still empty, Init returns without setting IsInited. The caller gets
            // a manager with no entries, and the next access tries again.
            if (!s.Instance.IsInited)
            {
                s.Instance.Init();
            }
            return s.Instance;
        }
    }

    private void Init()
    {
        var rows = DataBase.GetValuesToList<ShadowRewardData>(DataBase.TYPE_BY.ID);
        // Leaves before anything is added, so a retry can't put entries in the chain twice.
        if (rows.Count == 0)
        {
            Log.Error("ShadowRewardManager::Init() - 스태틱 정보가 하나도 없습니다.");
            return;
        }
        // List.Sort is not stable: rows with equal order values have no guaranteed sequence, so
        // the order values should differ.
        rows.Sort((a, b) => a.order.CompareTo(b.order));
        foreach (var row in rows)
        {
            var inst = new ShadowRewardInst();
            inst.Init(row);
            _insts.Add(inst);
            if (!_instSetSet.TryGetValue(row.ShadowRewardTypeEnum, out var byId))
            {
                _instSetSet[row.ShadowRewardTypeEnum] = byId = new Dictionary<int, ShadowRewardInst>();
            }
            // If two rows of one type share a reward id, the later one wins the lookup, while both
            // stay in the chain.
            byId[row.reward_id] = inst;
        }
        for (int i = 0; i < _insts.Count; i++)
        {
            // Picks the first entry that is neither full nor unlocked. A full entry still waiting
            // for its video is passed over, so it doesn't hold up the chain: with full, half
            // charged and empty entries, index 1 is chosen.
            if (!_insts[i].IsFullCharge && !_insts[i].IsUnlocked)
            {
                _currentInstIndex = i;
                _hasAvailableReward = true;
                break;
            }
        }
        IsInited = true;
    }

    /// <summary>The current entry; null when the chain is finished (and, with an error, when not initialised).</summary>
    public IShadowRewardInst? GetCurrentRewardInst()
    {
        if (!IsInited || _insts.Count == 0)
        {
            Log.Error("ShadowRewardManager::GetCurrentRewardInst() - 초기화되지 않았습니다.");
            return null;
        }
        // A finished chain is a normal state and returns null without a log, unlike the
        // uninitialised case above.
        if (!_hasAvailableReward || _currentInstIndex < 0 || _currentInstIndex >= _insts.Count)
        {
            return null;
        }
        return _insts[_currentInstIndex];
    }

    /// <summary>The entry that gives this skin, or null with a warning.</summary>
    public IShadowRewardInst? GetRewardInstByReward(EShadowRewardType type, int rewardId)
    {
        if (_instSetSet.TryGetValue(type, out var byId) && byId.TryGetValue(rewardId, out var inst))
        {
            return inst;
        }
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "ShadowRewardManager::GetRewardInstByReward() - 없음 type: {0}, id: {1}", type, rewardId));
        return null;
    }

    /// <summary>
    /// Same lookup as GetRewardInstByReward without the warning, for callers to whom a missing
    /// entry is an ordinary answer.
    /// </summary>
    internal IShadowRewardInst? FindQuietly(EShadowRewardType type, int rewardId) =>
        _instSetSet.TryGetValue(type, out var byId) && byId.TryGetValue(rewardId, out var inst) ? inst : null;

    /// <summary>Charges one step; the callback says whether it did.</summary>
    public void TryChargeAmount(IShadowRewardInst? inst, Action<bool>? callback)
    {
        // Entries with nothing left to charge are turned away without an error.
        if (inst is null || inst.IsFullCharge || inst.IsUnlocked)
        {
            callback?.Invoke(false);
            return;
        }
        // Compares by reference, so an entry kept from before ClearData is refused here even if
        // its id exists in the rebuilt chain.
        if (inst is not ShadowRewardInst own || !_insts.Contains(own))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "ShadowRewardManager - 정상적이지 않은 inst 입니다. Manager 가 관리하지 않는 inst 일 수 있습니다. id: {0}", inst.Id));
            callback?.Invoke(false);
            return;
        }
        if (!own.TryCharge())
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "ShadowRewardManager - 충전 실패 id: {0}", inst.Id));
            callback?.Invoke(false);
            return;
        }
        // Only filling the current entry moves the chain on; filling another leaves the index
        // alone. The search starts at the entry just filled, which its own test skips, and runs
        // forward only. With three entries and the first just filled, it gives index 1, or 2 if
        // the second is already full.
        if (own.IsFullCharge && _currentInstIndex >= 0 && _currentInstIndex < _insts.Count && _insts[_currentInstIndex] == own)
        {
            bool found = false;
            for (int i = _currentInstIndex; i < _insts.Count; i++)
            {
                if (!_insts[i].IsFullCharge && !_insts[i].IsUnlocked)
                {
                    _currentInstIndex = i;
                    found = true;
                    break;
                }
            }
            _hasAvailableReward = found;
        }
        // Called after the index has moved, so a callback that asks for the current entry already
        // gets the next one.
        callback?.Invoke(true);
    }

    /// <summary>Unlocks a full entry after a rewarded video; the caller owns the skin.</summary>
    public void TryUnlock(IShadowRewardInst? inst, Action<bool>? callback)
    {
        if (inst is null || !inst.IsFullCharge || inst.IsUnlocked)
        {
            callback?.Invoke(false);
            return;
        }
        if (inst is not ShadowRewardInst own || !_insts.Contains(own))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "ShadowRewardManager - 정상적이지 않은 inst 입니다. Manager 가 관리하지 않는 inst 일 수 있습니다. id: {0}", inst.Id));
            callback?.Invoke(false);
            return;
        }
        // The entry changes only in the result handler, so a video that isn't completed leaves it
        // full and locked, ready for another try.
        MetaServices.RewardedVideo.Show(PLACEMENT_UNLOCK, null, result =>
        {
            bool rewarded = result == RewardedVideoResult.Rewarded;
            if (!rewarded)
            {
                MetaServices.ShowVideoFailedToast();
                callback?.Invoke(false);
                return;
            }
            // Checked again because the entry may have changed while the video ran: after
            // ClearData, for example, it is no longer full and the unlock fails.
            if (!own.TryUnlock())
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "ShadowRewardManager - 언락에 실패함. id: {0}", own.Id));
                callback?.Invoke(false);
                return;
            }
            // The sound and the ad report come after the unlock has been saved, so a failed unlock
            // triggers neither.
            MetaServices.PlaySound("Purchase");
            MetaServices.SendAD_RV(User.Stage, PLACEMENT_UNLOCK);
            callback?.Invoke(true);
        });
    }

    /// <summary>Every entry back to uncharged and locked (written), then the chain is rebuilt on the next access.</summary>
    public void ClearData()
    {
        // Has to run before the lists are emptied, since it is through them that the entries are
        // reached and their reset state is written.
        foreach (var inst in _insts)
        {
            inst.Clear();
        }
        _insts.Clear();
        _instSetSet.Clear();
        _currentInstIndex = int.MinValue;
        _hasAvailableReward = false;
        // Makes the next access to Instance run Init again on this same manager. Code that holds
        // on to the manager without going through Instance finds it uninitialised until then.
        IsInited = false;
    }
}
