using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.ShadowReward;

/// <summary>The read-only view of one shadow-reward entry.</summary>
public interface IShadowRewardInst
{
    int Id { get; }

    int Order { get; }

    bool IsUnlocked { get; }

    int CurrentChargeIndex { get; }

    int MaxChargeIndex { get; }

    bool IsFullCharge { get; }

    EShadowRewardType ShadowRewardTypeEnum { get; }
}

/// <summary>One entry of the chain with its saved progress ("rm_sri_" + row id).</summary>
public sealed class ShadowRewardInst : IShadowRewardInst
{
    public const string FILE_NAME_PREFIX = "rm_sri";

    private ShadowRewardData? _staticsData;

    public int Id => _staticsData?.id ?? int.MinValue;

    public int Order => _staticsData?.order ?? int.MinValue;

    public bool IsUnlocked { get; private set; }

    public int CurrentChargeIndex { get; private set; } = -1;

    public int MaxChargeIndex => _staticsData is null ? 0 : _staticsData.CountOfChargeAmounts - 1;

    public bool IsFullCharge => _staticsData is null ? CurrentChargeIndex >= 0 : CurrentChargeIndex >= _staticsData.CountOfChargeAmounts - 1;

    public EShadowRewardType ShadowRewardTypeEnum => _staticsData?.ShadowRewardTypeEnum ?? EShadowRewardType.Skip;

    public int ShadowRewardId => _staticsData?.reward_id ?? int.MinValue;

    private string FileName => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", FILE_NAME_PREFIX, Id);

    /// <summary>Binds the row and reads the entry's file.</summary>
    public void Init(ShadowRewardData data)
    {
        _staticsData = data;
        var obj = ItemFile.Read(FileName);
        if (obj is not null)
        {
            CurrentChargeIndex = ItemFile.Int(obj, "cci", -1);
            IsUnlocked = ItemFile.Int(obj, "iu") == 1;
        }
    }

    /// <summary>Locked again with no charge, file written.</summary>
    public void ClearData()
    {
        IsUnlocked = false;
        CurrentChargeIndex = -1;
        Save();
    }

    private void Save() => FileSaveUtil.Save(FileName, SavedJson.Write(
        ("cci", CurrentChargeIndex.ToString(CultureInfo.InvariantCulture)),
        ("iu", IsUnlocked ? "1" : "0")));
}

/// <summary>The shadow-reward chain: entries in table order and the current position.</summary>
public sealed class ShadowRewardManager
{
    private static ShadowRewardManager? _instance;

    private readonly List<ShadowRewardInst> _insts = new();
    private readonly Dictionary<EShadowRewardType, Dictionary<int, ShadowRewardInst>> _instSetSet = new();
    private int _currentInstIndex = int.MinValue;
    private bool _hasAvailableReward;

    /// <summary>The manager, initialised on every access until an initialisation succeeds.</summary>
    public static ShadowRewardManager Instance
    {
        get
        {
            _instance ??= new ShadowRewardManager();
            if (!_instance.IsInited)
            {
                _instance.Init();
            }
            return _instance;
        }
    }

    public bool IsInited { get; private set; }

    private void Init()
    {
        var rows = DataBase.GetValuesToList<ShadowRewardData>(DataBase.TYPE_BY.ID);
        if (rows.Count == 0)
        {
            Log.Error("스태틱 정보가 하나도 없습니다.");
            return;
        }
        rows.Sort((a, b) => a.order.CompareTo(b.order));
        foreach (var row in rows)
        {
            var inst = new ShadowRewardInst();
            inst.Init(row);
            _insts.Add(inst);
            if (!_instSetSet.TryGetValue(inst.ShadowRewardTypeEnum, out var byId))
            {
                byId = new Dictionary<int, ShadowRewardInst>();
                _instSetSet[inst.ShadowRewardTypeEnum] = byId;
            }
            byId[inst.ShadowRewardId] = inst;
        }
        for (int i = 0; i < _insts.Count; i++)
        {
            if (!_insts[i].IsFullCharge && !_insts[i].IsUnlocked)
            {
                _currentInstIndex = i;
                _hasAvailableReward = true;
                break;
            }
        }
        IsInited = true;
    }

    /// <summary>The current entry, or null when the chain is done.</summary>
    public IShadowRewardInst? GetCurrentRewardInst() =>
        _hasAvailableReward && _currentInstIndex >= 0 && _currentInstIndex < _insts.Count ? _insts[_currentInstIndex] : null;

    /// <summary>The entry that gives this skin, or null with a warning.</summary>
    public IShadowRewardInst? GetRewardInstByReward(EShadowRewardType type, int rewardId)
    {
        if (_instSetSet.TryGetValue(type, out var byId) && byId.TryGetValue(rewardId, out var inst))
        {
            return inst;
        }
        Log.Warning(string.Format("[ShadowRewardManager] no entry of kind {0} with reward id {1}", type, rewardId));
        return null;
    }

    /// <summary>Every entry locked with no charge and saved; the chain is built again on the next access.</summary>
    public void ClearData()
    {
        foreach (var inst in _insts)
        {
            inst.ClearData();
        }
        _insts.Clear();
        _instSetSet.Clear();
        _currentInstIndex = int.MinValue;
        _hasAvailableReward = false;
        IsInited = false;
    }

    internal static void ResetForTests() => _instance = null;
}
