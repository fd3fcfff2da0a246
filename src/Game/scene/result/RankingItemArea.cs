using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.Race;
using Kestrilon.UI.Popup;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Result;

/// <summary>One row of the board for one frame: which slot, where it stands and what it shows.</summary>
public struct RankingItemInfo
{
    public int id;
    public bool isSelected;
    public bool isUser;
    public int rank;
    public float rankPosition;
    public string name;
    public string flag;
    public bool isCoinCollected;
    public int coin;
    public bool isCleared;
}

/// <summary>The rows of one refresh (the list is reused frame after frame).</summary>
public sealed class RankingAreaInfo
{
    public readonly List<RankingItemInfo> rankingItems = new();
}

/// <summary>
/// The result's ranking board: the user's row starts in last place and climbs along a curve to the user's rank; each
/// place it passes pays the rank coins with a tick and a sound (several in one frame when the climb is fast).
/// </summary>
public sealed class RankingAreaController : Behaviour
{
    public const string SOUND_RANKING_UP = "RankingUp";
    public const string SOUND_RANKING_CONFIRM = "RankingConfirm";

    public RankingAreaView? _rankingAreaView;
    public AnimationCurve _moveCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float _moveTimeBase = 0.6f;
    public float _moveTimeByDistance = 0.25f;
    public ShowHideDirector? _showHideDirector;

    private List<PlayerProfile?> _npcProfiles = new();
    private PlayerProfile? _userProfile;
    private Action? _onFinish;
    private bool _isInited;
    private int _nextRankToCollectCoin = -1;
    private float _moveStartTime = -9999f;
    private float _userProfileRankPosition = -1f;
    private int _userProfileRankOrigin = -1;
    private int _userProfileRankTarget = -1;
    private float _moveDuration = -1f;
    private bool _isMoveDone = true;
    private bool _isSelected;
    private bool _isCleared;
    private readonly RankingAreaInfo _info = new();

    public bool IsInited => _isInited;
    public bool IsMoveDone => _isMoveDone;
    public float UserRankPosition => _userProfileRankPosition;
    public int NextRankToCollectCoin => _nextRankToCollectCoin;
    public bool IsSelected => _isSelected;
    public bool IsCleared => _isCleared;
    public float MoveDuration => _moveDuration;
    public PlayerProfile? UserProfile => _userProfile;
    public RankingAreaInfo LastInfo => _info;

    /// <summary>Takes the user's profile out of the racers in ranking order; the rest become the other rows.</summary>
    public void Init(List<PlayerProfile?> profiles, int userRank)
    {
        if (_isInited || userRank < 0 || userRank >= profiles.Count || _userProfile is not null)
        {
            return;
        }
        _userProfile = profiles[userRank];
        profiles.RemoveAt(userRank);
        _npcProfiles = profiles;
        _userProfileRankPosition = userRank;
        _userProfileRankOrigin = userRank;
        _userProfileRankTarget = userRank;
        _isMoveDone = true;
        _isSelected = false;
        _isInited = true;
        _nextRankToCollectCoin = profiles.Count - 1;
    }

    public void Select() => _isSelected = true;

    public void Deselect()
    {
        _isMoveDone = true;
        _isSelected = false;
    }

    public void SetCleared(bool isCleared) => _isCleared = isCleared;

    /// <summary>Starts the climb to a place; onFinish runs once when it has arrived.</summary>
    public void MoveUserRank(int to, Action? onFinish)
    {
        _userProfileRankTarget = to;
        _moveStartTime = Time.GameTime;
        _onFinish = onFinish;
        _moveDuration = _moveTimeBase + _moveTimeByDistance * Math.Abs(_userProfileRankOrigin - _userProfileRankTarget);
        _isMoveDone = false;
    }

    public void MoveUserRankImmediately(int to)
    {
        _userProfileRankPosition = to;
        _userProfileRankOrigin = to;
        _userProfileRankTarget = to;
    }

    /// <summary>Hides the board through its transition; done runs once it is hidden.</summary>
    public void Hide(Action? done)
    {
        if (_showHideDirector is null)
        {
            GameObject.SetActive(false);
            done?.Invoke();
            return;
        }
        _showHideDirector.Hide(() =>
        {
            GameObject.SetActive(false);
            done?.Invoke();
        }, false);
    }

    /// <summary>One frame: the climb, the coins of the places passed, then the rows.</summary>
    public void OnUpdate()
    {
        if (!_isInited)
        {
            return;
        }
        if (_userProfile is not null && !_isMoveDone)
        {
            float t = Time.GameTime - _moveStartTime;
            if (t >= _moveDuration)
            {
                _isMoveDone = true;
                _userProfileRankPosition = _userProfileRankTarget;
                var finish = _onFinish;
                _onFinish = null;
                finish?.Invoke();
                MetaServices.PlaySound(SOUND_RANKING_CONFIRM);
            }
            else
            {
                float k = Math.Clamp(_moveCurve.Evaluate(t / _moveDuration), 0f, 1f);
                _userProfileRankPosition = _userProfileRankOrigin + k * (_userProfileRankTarget - _userProfileRankOrigin);
            }
        }
        while (_userProfileRankPosition <= _nextRankToCollectCoin + 0.5f)
        {
            CoinHelper.EarnCoinByRank(_nextRankToCollectCoin);
            MetaServices.LightHaptic();
            MetaServices.PlaySound(SOUND_RANKING_UP);
            _nextRankToCollectCoin--;
        }
        BuildRows();
        _rankingAreaView?.Refresh(_info);
    }

    private void BuildRows()
    {
        var rows = _info.rankingItems;
        rows.Clear();
        float p = _userProfileRankPosition;
        int r = (int)MathF.Floor(p + 0.5f);
        bool hasUser = _userProfile is not null;
        for (int i = 0; i < _npcProfiles.Count; i++)
        {
            var profile = _npcProfiles[i];
            bool passed = hasUser && i >= r;
            rows.Add(new RankingItemInfo
            {
                id = i,
                isSelected = false,
                isUser = false,
                rank = i + (passed ? 1 : 0),
                rankPosition = i + Math.Clamp(i - p + 1f, 0f, 1f),
                name = profile?.Name ?? string.Empty,
                flag = profile?.Flag ?? string.Empty,
                isCoinCollected = passed,
                coin = CoinHelper.GetCoinByRank(i),
                isCleared = false,
            });
        }
        if (!hasUser)
        {
            return;
        }
        rows.Add(new RankingItemInfo
        {
            id = _npcProfiles.Count,
            isSelected = _isSelected,
            isUser = true,
            rank = r,
            rankPosition = p,
            name = _userProfile!.Name,
            flag = _userProfile.Flag,
            isCoinCollected = false,
            coin = 0,
            isCleared = _isCleared,
        });
    }
}

/// <summary>Lays the board's rows out along the scroll direction and scrolls the list to keep the user's row in view.</summary>
public sealed class RankingAreaView : Behaviour
{
    public RectTransform? _rankingRtf;
    public List<RankingItemArea> _itemAreasUnselected = new();
    public RankingItemArea? _itemAreasSelected;
    public float _itemPositionStart;
    public float _itemPositionGap = 100f;
    public float _itemPositionEnd;
    public Vector2 _scrollDirection = new(0f, -1f);
    public float _baseStartMargin;
    public float _baseEndMargin;
    private readonly HashSet<RankingItemArea> _usedAreas = new();
    private bool _warnedShort;

    public void Refresh(RankingAreaInfo info)
    {
        _usedAreas.Clear();
        var direction = _scrollDirection.Length() <= 1e-5f ? Vector2.Zero : Vector2.Normalize(_scrollDirection);
        float userDistance = 0f;
        bool hasUser = false;
        var rows = info.rankingItems;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            bool outOfPool = row.id < 0 || row.id >= _itemAreasUnselected.Count;
            if (outOfPool && !_warnedShort)
            {
                _warnedShort = true;
                Log.Error("RankingAreaView.Refresh() - 랭킹아이템 오브젝트가 개수가 부족함");
            }
            if (outOfPool && !row.isUser)
            {
                continue;
            }
            var area = row.isUser ? _itemAreasSelected : _itemAreasUnselected[row.id];
            if (area is null)
            {
                continue;
            }
            if (!area.GameObject.ActiveSelf)
            {
                area.GameObject.SetActive(true);
            }
            float distance = _itemPositionStart + _itemPositionGap * row.rankPosition;
            area.RectTransform.AnchoredPosition = direction * distance;
            area.SetRank(row.rank);
            area.SetUser(row.isUser);
            area.SetName(row.name);
            area.SetFlag(row.flag);
            area.SetSelected(row.isSelected);
            area.SetCleared(row.isCleared);
            area.SetCoin(row.coin);
            area.SetCoinCollected(row.isCoinCollected);
            _usedAreas.Add(area);
            if (row.isUser)
            {
                hasUser = true;
                userDistance = distance;
            }
        }
        foreach (var area in _itemAreasUnselected)
        {
            if (!_usedAreas.Contains(area) && area.GameObject.ActiveSelf)
            {
                area.GameObject.SetActive(false);
            }
        }
        if (_itemAreasSelected is not null && !_usedAreas.Contains(_itemAreasSelected) && _itemAreasSelected.GameObject.ActiveSelf)
        {
            _itemAreasSelected.GameObject.SetActive(false);
        }
        if (hasUser && _rankingRtf is not null)
        {
            float c = _itemPositionStart + _itemPositionEnd + _itemPositionGap * (rows.Count - 1) - _baseEndMargin;
            float s = Math.Clamp(userDistance, _baseStartMargin, Math.Max(_baseStartMargin, c)) - _baseStartMargin;
            _rankingRtf.AnchoredPosition = -_scrollDirection * s;
        }
    }
}

/// <summary>One row of the board: medal or number, flag, name, the "+5" coin mark (dimmed once paid) and the user's highlight.</summary>
public sealed class RankingItemArea : UIBase
{
    public const float COLLECTED_ALPHA = 0.3f;

    public GameObject? GO_BG_User;
    public GameObject? GO_BG_Npc;
    public GameObject? GO_RankMedalArea;
    public GameObject? GO_RankNoMedalArea;
    public GameObject? GO_UserLine;
    public Image? IMG_Coin;
    public Image? IMG_RankMedal;
    public GameObject? IMG_RankUp;
    public Text? TMP_Name;
    public Text? TMP_Clear;
    public Text? TMP_NameUser;
    public Text? TMP_Coin;
    public Text? TMP_RankMedal;
    public Text? TMP_RankNoMedal;
    public Image?[] _flagBands = new Image?[3];
    public Dictionary<string, string[]> _flagColors = new();

    /// <summary>The medal colours, one per top place (an image is drawn, tinted).</summary>
    public List<Color> _rankingImages = new();
    public Color _rankTextColor_User_NoMedal = Color.White;
    public Color _rankTextColor_Npc_NoMedal = new(0.2f, 0.22f, 0.34f, 1f);
    public RectTransform? _rtf;

    /// <summary>Scale of a highlighted row (the select animation's end pose).</summary>
    public float _selectedScale = 1.06f;
    public float _selectSeconds = 0.18f;
    private bool _isSelected;
    private float _selectStartTime = -9999f;
    private float _deselectStartTime = -9999f;
    private bool _isCleared;
    private float _clearedStartTime = -9999f;
    private int _shownRank = int.MinValue;
    private int _shownCoin = int.MinValue;
    private string? _shownName;
    private string? _shownFlag;
    private int _shownUser = -1;
    private int _shownCollected = -1;

    public RectTransform RectTransform => _rtf ??= (RectTransform)Transform;
    public bool IsSelected => _isSelected;
    public bool IsCleared => _isCleared;
    public bool IsCoinCollected => _shownCollected == 1;
    public bool ShowsMedal => GO_RankMedalArea is not null && GO_RankMedalArea.ActiveSelf;
    public string RankText => TMP_RankNoMedal?.Value ?? string.Empty;
    public string CoinText => TMP_Coin?.Value ?? string.Empty;

    public void SetRank(int rank)
    {
        if (rank == _shownRank)
        {
            return;
        }
        _shownRank = rank;
        bool medal = rank >= 0 && rank < _rankingImages.Count;
        GO_RankMedalArea?.SetActive(medal);
        GO_RankNoMedalArea?.SetActive(!medal);
        if (medal && IMG_RankMedal is not null)
        {
            IMG_RankMedal.Color = _rankingImages[rank];
        }
        string text = (rank + 1).ToString(CultureInfo.InvariantCulture);
        if (TMP_RankMedal is not null)
        {
            TMP_RankMedal.Value = text;
        }
        if (TMP_RankNoMedal is not null)
        {
            TMP_RankNoMedal.Value = text;
        }
    }

    public void SetUser(bool isUser)
    {
        int v = isUser ? 1 : 0;
        if (v == _shownUser)
        {
            return;
        }
        _shownUser = v;
        GO_BG_Npc?.SetActive(!isUser);
        GO_BG_User?.SetActive(isUser);
        GO_UserLine?.SetActive(isUser);
        TMP_Name?.GameObject.SetActive(!isUser);
        TMP_NameUser?.GameObject.SetActive(isUser);
        if (TMP_RankNoMedal is not null)
        {
            TMP_RankNoMedal.Color = isUser ? _rankTextColor_User_NoMedal : _rankTextColor_Npc_NoMedal;
        }
    }

    public void SetName(string name)
    {
        if (ReferenceEquals(name, _shownName))
        {
            return;
        }
        _shownName = name;
        if (TMP_Name is not null)
        {
            TMP_Name.Value = name;
        }
        if (TMP_NameUser is not null)
        {
            TMP_NameUser.Value = name;
        }
    }

    /// <summary>Shows a flag key as its three coloured bands.</summary>
    public void SetFlag(string flag)
    {
        if (ReferenceEquals(flag, _shownFlag))
        {
            return;
        }
        _shownFlag = flag;
        string[]? bands = _flagColors.TryGetValue(flag, out var b) ? b : null;
        for (int i = 0; i < _flagBands.Length; i++)
        {
            if (_flagBands[i] is { } band)
            {
                band.Color = bands is not null && i < bands.Length ? Common.ColorHex.Parse(bands[i]) : new Color(0.7f, 0.7f, 0.7f, 1f);
            }
        }
    }

    public void SetSelected(bool isSelected)
    {
        if (isSelected == _isSelected)
        {
            return;
        }
        _isSelected = isSelected;
        if (isSelected)
        {
            _selectStartTime = Time.GameTime;
        }
        else
        {
            _deselectStartTime = Time.GameTime;
        }
        IMG_RankUp?.SetActive(isSelected);
    }

    public void SetCleared(bool isCleared)
    {
        _isCleared = isCleared;
        if (isCleared && _clearedStartTime < 0f)
        {
            _clearedStartTime = Time.GameTime;
            TMP_Clear?.GameObject.SetActive(true);
        }
    }

    public void SetCoin(int amount)
    {
        if (amount == _shownCoin)
        {
            return;
        }
        _shownCoin = amount;
        IMG_Coin?.GameObject.SetActive(amount > 0);
        if (TMP_Coin is not null)
        {
            TMP_Coin.GameObject.SetActive(amount > 0);
            TMP_Coin.Value = "+" + amount.ToString("#,##0", CultureInfo.InvariantCulture);
        }
    }

    public void SetCoinCollected(bool isCollected)
    {
        int v = isCollected ? 1 : 0;
        if (v == _shownCollected)
        {
            return;
        }
        _shownCollected = v;
        var color = new Color(1f, 1f, 1f, isCollected ? COLLECTED_ALPHA : 1f);
        if (TMP_Coin is not null)
        {
            TMP_Coin.Color = new Color(TMP_Coin.Color.R, TMP_Coin.Color.G, TMP_Coin.Color.B, color.A);
        }
        if (IMG_Coin is not null)
        {
            IMG_Coin.Color = new Color(IMG_Coin.Color.R, IMG_Coin.Color.G, IMG_Coin.Color.B, color.A);
        }
    }

    protected override void Update()
    {
        // The highlight pops the row up a little and settles back when it goes (the select animation).
        float since = Time.GameTime - (_isSelected ? _selectStartTime : _deselectStartTime);
        float k = _selectSeconds <= 0f ? 1f : Math.Clamp(since / _selectSeconds, 0f, 1f);
        float scale = _isSelected ? 1f + (_selectedScale - 1f) * k : _selectedScale + (1f - _selectedScale) * k;
        if (!_isSelected && _deselectStartTime < 0f)
        {
            scale = 1f;
        }
        RectTransform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
