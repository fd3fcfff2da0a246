/*
 * Shows one row's values and animates its highlight. The setters are made to be called every
 * frame: they remember what they last showed and touch the UI objects only when it changes. The
 * remembered values start at ones no real row uses, so the first call gets through. SetSelected
 * only records a start time, from which Update works out the scale.
 */
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Result;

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
    /// <summary>
    /// Flag key to its band colours, as text for ColorHex. SetFlag reads it only when the flag
    /// changes, so it should be filled before the first rows arrive.
    /// </summary>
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
    /// <summary>
    /// Game times; a negative value means it has not happened yet.
    /// </summary>
    private float _selectStartTime = -9999f;
    private float _deselectStartTime = -9999f;
    private bool _isCleared;
    private float _clearedStartTime = -9999f;
    private int _shownRank = int.MinValue;
    private int _shownCoin = int.MinValue;
    private string? _shownName;
    private string? _shownFlag;
    /// <summary>
    /// Three states, -1 for not set yet, 0 and 1, so that a first call with false is still applied.
    /// </summary>
    private int _shownUser = -1;
    private int _shownCollected = -1;

    /// <summary>
    /// Uses the assigned _rtf or else caches this object's own transform, which must then be a
    /// RectTransform or the cast throws.
    /// </summary>
    public RectTransform RectTransform => _rtf ??= (RectTransform)Transform;
    public bool IsSelected => _isSelected;
    public bool IsCleared => _isCleared;
    public bool IsCoinCollected => _shownCollected == 1;
    public bool ShowsMedal => GO_RankMedalArea is not null && GO_RankMedalArea.ActiveSelf;
    /// <summary>
    /// Holds the number for medal places too, since SetRank writes both texts.
    /// </summary>
    public string RankText => TMP_RankNoMedal?.Value ?? string.Empty;
    public string CoinText => TMP_Coin?.Value ?? string.Empty;

    public void SetRank(int rank)
    {
        if (rank == _shownRank)
        {
            return;
        }
        _shownRank = rank;
        // The length of the colour list decides how many places get a medal: with three colours,
        // ranks 0 to 2 do and rank 3 shows a plain 4. A negative rank gets none.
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
        // Only the plain number is recoloured; the medal's number keeps its own colour.
        if (TMP_RankNoMedal is not null)
        {
            TMP_RankNoMedal.Color = isUser ? _rankTextColor_User_NoMedal : _rankTextColor_Npc_NoMedal;
        }
    }

    public void SetName(string name)
    {
        // Compares the instance, not the letters, which is cheap for a name passed again each
        // frame. An equal name in another string is merely written again.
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
                // Grey stands in for each band when the key is unknown, or for the bands beyond
                // the end of a shorter colour list.
                band.Color = bands is not null && i < bands.Length ? Common.ColorHex.Parse(bands[i]) : new Color(0.7f, 0.7f, 0.7f, 1f);
            }
        }
    }

    public void SetSelected(bool isSelected)
    {
        // Without this return, a call every frame would keep restarting the clock and the pop
        // would never get past its first step.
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
        // The label is switched on once, at the first true; a later false changes IsCleared but
        // leaves the label showing.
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
        // An amount of 0 hides both icon and text, which is how the user's own row shows no coin.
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
            // Only the alpha is replaced, so the tint set on the text or icon survives being
            // dimmed and restored.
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
        // A time of zero or less jumps straight to the end pose instead of dividing by it.
        float k = _selectSeconds <= 0f ? 1f : Math.Clamp(since / _selectSeconds, 0f, 1f);
        // With the defaults, 0.09 seconds after selection k is 0.5 and the scale 1.03. Deselecting
        // runs from _selectedScale back to 1 over the same time.
        float scale = _isSelected ? 1f + (_selectedScale - 1f) * k : _selectedScale + (1f - _selectedScale) * k;
        // A row that has never been deselected has no settling to play, so it rests at exactly 1.
        if (!_isSelected && _deselectStartTime < 0f)
        {
            scale = 1f;
        }
        RectTransform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
