using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Scene.Result;

/// <summary>The result screen's view: the finish banner, the dim and content, the win or lose title and the round coins.</summary>
public sealed class ResultView : UIBase
{
    public const string COIN_FORMAT = "{0:#,##0}";

    /// <summary>A roulette piece's name and the stamp shown when its multiplier was collected.</summary>
    public sealed class MultiplierImageData
    {
        public string name = string.Empty;
        public GameObject? image;
    }

    public PopMotion? AMT_FinishArea;
    public GameObject? AMT_RoundCoinX2;
    public Button? BTN_ChristmasEvent;
    public GameObject? GO_RoundCoinArea;
    public GameObject? GO_RoundCoinArea_EventView;
    public GameObject? GO_TitleLoseArea;
    public GameObject? GO_TitleWinArea;
    public GameObject? GO_ViewContent;
    public GameObject? GO_Dim;
    public Image? IMG_RoundCoin;
    public RectTransform? RTF_RoundCoinX2;
    public RectTransform? RTF_RoundCoinX2Position;
    public RectTransform? RTF_RoundCoinX2Position_EventView;
    public Text? TMP_RoundCoin;
    public Text? TMP_RoundCoin_EventView;
    public Text? TMP_RoundEventCurrency_EventView;
    public Text? TMP_YouEarned;

    /// <summary>The place under the win title ("2nd PLACE!").</summary>
    public Text? TMP_Place;
    public List<MultiplierImageData> _multiplierImageDatas = new();
    private int _shownCoin = int.MinValue;
    private int _shownCandy = int.MinValue;
    private readonly AmountTexts _coinTexts = new(4 * (AmountTexts.Ahead + 1));

    /// <summary>Raised when the main content opens.</summary>
    public event Action? OnShow;

    public bool IsContentShown => GO_ViewContent is not null && GO_ViewContent.ActiveSelf;
    public bool IsWinShown => GO_TitleWinArea is not null && GO_TitleWinArea.ActiveSelf;
    public bool IsLoseShown => GO_TitleLoseArea is not null && GO_TitleLoseArea.ActiveSelf;
    public string RoundCoinText => TMP_RoundCoin?.Value ?? string.Empty;

    public void Clear()
    {
        GO_Dim?.SetActive(false);
        GO_ViewContent?.SetActive(false);
        GO_TitleWinArea?.SetActive(false);
        GO_TitleLoseArea?.SetActive(false);
        AMT_RoundCoinX2?.SetActive(false);
        // The event button has no behaviour of its own: it stays hidden.
        BTN_ChristmasEvent?.GameObject.SetActive(false);
        foreach (var data in _multiplierImageDatas)
        {
            data.image?.SetActive(false);
        }
        AMT_FinishArea?.ResetHidden();
        _shownCoin = int.MinValue;
        _shownCandy = int.MinValue;
        RefreshRoundCoin(0, 0);
    }

    public void ShowFinish() => AMT_FinishArea?.Show();

    public void OpenMainContent()
    {
        AMT_FinishArea?.Hide();
        GO_Dim?.SetActive(true);
        GO_ViewContent?.SetActive(true);
        OnShow?.Invoke();
    }

    public void ShowWin() => GO_TitleWinArea?.SetActive(true);

    /// <summary>The banner's words while the board still climbs: nothing a player could take for the board's verdict.</summary>
    public const string PLACE_PENDING_TEXT = "GREAT RIDE!";

    private string _placeText = string.Empty;

    /// <summary>Readies the place banner: it names the place only once the board's climb has reached it.</summary>
    public void SetPlace(int userRank)
    {
        _placeText = RankingHelper.GetRankText(userRank + 1).ToUpperInvariant() + " PLACE!";
        if (TMP_Place is not null)
        {
            TMP_Place.Value = PLACE_PENDING_TEXT;
        }
    }

    /// <summary>The board's climb has reached the user's place: the banner names it, with a pop.</summary>
    public void RevealPlace()
    {
        if (TMP_Place is null || _placeText.Length == 0)
        {
            return;
        }
        TMP_Place.Value = _placeText;
        GO_TitleWinArea?.GetComponent<PopMotion>()?.Show();
    }

    public void ShowLose() => GO_TitleLoseArea?.SetActive(true);

    public void SetIsEvent(bool isEvent)
    {
        GO_RoundCoinArea?.SetActive(!isEvent);
        GO_RoundCoinArea_EventView?.SetActive(isEvent);
        var to = isEvent ? RTF_RoundCoinX2Position_EventView : RTF_RoundCoinX2Position;
        if (RTF_RoundCoinX2 is not null && to is not null)
        {
            RTF_RoundCoinX2.AnchoredPosition = to.AnchoredPosition;
        }
    }

    public void SetMultiplierCollected(string name)
    {
        AMT_RoundCoinX2?.SetActive(true);
        foreach (var data in _multiplierImageDatas)
        {
            if (data.name == name)
            {
                data.image?.SetActive(true);
                return;
            }
        }
        Log.Error("ResultView::SetMultiplierCollected() - 잘못된 name 을 전달받음 (" + name + ")");
    }

    /// <summary>Shows the round coins and candy (texts rebuilt only when an amount changed).</summary>
    public void RefreshRoundCoin(int roundCoin, int roundSpecialCurrency)
    {
        if (roundCoin != _shownCoin)
        {
            _shownCoin = roundCoin;
            string text = _coinTexts.Text(roundCoin);
            SetText(TMP_RoundCoin, text);
            SetText(TMP_RoundCoin_EventView, text);
        }
        if (roundSpecialCurrency != _shownCandy)
        {
            _shownCandy = roundSpecialCurrency;
            SetText(TMP_RoundEventCurrency_EventView, _coinTexts.Text(roundSpecialCurrency));
        }
    }

    /// <summary>Makes the texts of the round's amounts and of the coins the racer may still pick up, ahead.</summary>
    public void PrepareRoundCoin(int roundCoin, int roundSpecialCurrency)
    {
        _coinTexts.Prepare(roundCoin);
        _coinTexts.Prepare(roundSpecialCurrency);
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
