/*
 * Joins one table row to the player's progress on it and to the skin it gives. Init must come
 * first: it sets the row, reads the saved progress and then looks up the skin. After that
 * TryCharge moves the charge index up one step at a time and TryUnlock marks a full entry as
 * unlocked, each saving at once. The amounts and the full state are worked out from the index and
 * the row on each read, so they are not saved.
 */
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.ShadowReward;

/// <summary>One chain entry with its saved progress in "rm_sri_{id}": {"cci": last charged step, "iu": "1"/"0"}.</summary>
public sealed class ShadowRewardInst : IShadowRewardInst
{
    public const string FILE_NAME_PREFIX = "rm_sri";
    public const string JNN_CURRENT_CHARGE_INDEX = "cci";
    public const string JNN_IS_UNLOCKED = "iu";

    private ShadowRewardData? _staticsData;
    /// <summary>
    /// Functions instead of stored values, so a picture or path is fetched from the skin when it is
    /// asked for and not for the whole chain at Init. They stay null if the skin isn't found, and
    /// the properties then give null or the range 0 to 1.
    /// </summary>
    private Func<Sprite?>? _thumbnail;
    private Func<Sprite?>? _silhouette;
    private Func<string?>? _resourcePath;
    private Func<float>? _yMin;
    private Func<float>? _yMax;

    /// <summary>
    /// Index of the last step charged, with -1 for none. A row of three steps goes -1, 0, 1, 2 and
    /// is full at 2.
    /// </summary>
    public int CurrentChargeIndex { get; private set; } = -1;
    public bool IsUnlocked { get; private set; }

    public int Id => _staticsData?.id ?? int.MinValue;
    public int Order => _staticsData?.order ?? int.MinValue;
    public int ShadowRewardId => _staticsData?.reward_id ?? int.MinValue;
    public int MaxChargeIndex => _staticsData is null ? 0 : _staticsData.CountOfChargeAmounts - 1;
    /// <summary>
    /// A row without steps is full from the start, as -1 &gt;= 0 - 1 holds.
    /// </summary>
    public bool IsFullCharge => _staticsData is null ? CurrentChargeIndex >= 0 : CurrentChargeIndex >= _staticsData.CountOfChargeAmounts - 1;
    public EShadowRewardType ShadowRewardTypeEnum => _staticsData?.ShadowRewardTypeEnum ?? EShadowRewardType.Skip;

    /// <summary>
    /// The index -1 has no row value, so an uncharged entry is answered here with 0.
    /// </summary>
    public int CurrentChargedAmount =>
        _staticsData is null || CurrentChargeIndex < 0 ? 0 : _staticsData.GetChargeGaugeByIndex(CurrentChargeIndex);

    public int NextChargeAmount
    {
        get
        {
            if (_staticsData is null)
            {
                Log.Error("ShadowRewardInst - 초기화가 되지 않은 인스턴스를 사용하려고 합니다.");
                return 0;
            }
            // For an uncharged entry this is step 0, the first amount.
            return _staticsData.GetChargeGaugeByIndex(CurrentChargeIndex + 1);
        }
    }

    public Sprite? Thumbnail => _thumbnail?.Invoke();
    public Sprite? Silhouette => _silhouette?.Invoke();
    public string? ResourcePath => _resourcePath?.Invoke();
    public float ThumbnailYNormalMin => _yMin?.Invoke() ?? 0f;
    public float ThumbnailYNormalMax => _yMax?.Invoke() ?? 1f;

    private string FileName => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", FILE_NAME_PREFIX, Id);

    internal void Init(ShadowRewardData data)
    {
        // Must be set before the read below, because FileName is built from the row's id.
        _staticsData = data;
        var json = ItemFile.Read(FileName, RecordShape.Of((JNN_CURRENT_CHARGE_INDEX, FieldKind.IntText), (JNN_IS_UNLOCKED, FieldKind.IntText)));
        // With no saved record the defaults stand: nothing charged and locked.
        if (json is not null)
        {
            CurrentChargeIndex = JsonCells.Text(json[JNN_CURRENT_CHARGE_INDEX]).IntValue(-1);
            IsUnlocked = JsonCells.Text(json[JNN_IS_UNLOCKED]).IntValue() == 1;
        }
        var skins = SkinManager.Instance;
        if (data.ShadowRewardTypeEnum == EShadowRewardType.Character)
        {
            var skin = skins.GetCharacterSkinItem(data.reward_id);
            if (skin is null)
            {
                // Progress is already loaded at this point, so the entry can still be charged and
                // unlocked; it just has no pictures or path.
                Log.Error(string.Format(CultureInfo.InvariantCulture, "ShadowRewardInst - 보상인 Skin 정보를 찾을 수 없습니다. id: {0}", data.reward_id));
                return;
            }
            _thumbnail = () => skin.Thumbnail;
            _silhouette = () => skin.Silhouette;
            _resourcePath = () => skin.ResourcePath;
            _yMin = () => skin.ThumbnailYNormalMin;
            _yMax = () => skin.ThumbnailYNormalMax;
        }
        else if (data.ShadowRewardTypeEnum == EShadowRewardType.Scooter)
        {
            // A board entry shows its board group's pictures and loads its template, as character entries do.
            var group = skins.GetBoardSkinGroup(data.reward_id);
            if (group is null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "ShadowRewardInst - 보상인 Skin 정보를 찾을 수 없습니다. id: {0}", data.reward_id));
                return;
            }
            // No vertical range is set for boards, so the fill uses the full picture height, 0 to
            // 1.
            _thumbnail = () => group.Thumbnail;
            _silhouette = () => group.Silhouette;
            _resourcePath = () => group.ResourcePath;
        }
    }

    internal bool TryCharge()
    {
        // Refuses a step past the last: with three steps, index 1 moves to 2 and returns true, and
        // index 2 returns false with nothing saved.
        if (IsUnlocked || _staticsData is null || CurrentChargeIndex >= _staticsData.CountOfChargeAmounts - 1)
        {
            return false;
        }
        CurrentChargeIndex++;
        Save();
        return true;
    }

    internal bool TryUnlock()
    {
        // Unlocking works once and only from full charge. The index is left as it is, so the entry
        // still counts as full afterwards.
        if (IsUnlocked || !IsFullCharge)
        {
            return false;
        }
        IsUnlocked = true;
        Save();
        return true;
    }

    internal void Clear()
    {
        // Writes the reset state instead of deleting the record, so the next Init reads -1 and
        // locked back.
        CurrentChargeIndex = -1;
        IsUnlocked = false;
        Save();
    }

    /// <summary>
    /// Writes both values each time, as text to match the IntText fields Init reads; IsUnlocked
    /// must stay "1" for true, since Init compares with 1.
    /// </summary>
    private void Save() => FileSaveUtil.Save(FileName, SavedJson.Write(
        (JNN_CURRENT_CHARGE_INDEX, CurrentChargeIndex.ToString(CultureInfo.InvariantCulture)),
        (JNN_IS_UNLOCKED, IsUnlocked ? "1" : "0")));
}
