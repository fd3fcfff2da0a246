using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Statics;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.UI;

/// <summary>A one- or two-line toast over the screen: free text or a predefined, localised message. Its animator ends it.</summary>
public sealed class ToastView : UIBase
{
    /// <summary>The predefined toasts.</summary>
    public enum ToastMessage
    {
        ShopNoMoney = 0,
        ShopFailed = 1,
        RVCanceled = 2,
        DailyAlreadyClaimed = 6,
    }

    public const string ShowTrigger = "Show";
    public const string SoundKey = "Toast";

    public Animator? _animator;
    public GameObject? _areaOneLine;
    public GameObject? _areaTwoLine;
    public Text? TMP_Message;

    /// <summary>The localisation key of a predefined toast; the empty key for any other value.</summary>
    public static string KeyOf(ToastMessage message) => message switch
    {
        ToastMessage.ShopNoMoney => "TOAST_SHOP_NO_MONEY",
        ToastMessage.ShopFailed => "TOAST_SHOP_FAILED",
        ToastMessage.RVCanceled => "TOAST_RV_CANCELLED",
        ToastMessage.DailyAlreadyClaimed => "TOAST_DAILY_ALREADY_CLAIMED",
        _ => string.Empty,
    };

    /// <summary>The localised text of a predefined toast.</summary>
    public static string GetMessage(ToastMessage message) => KeyOf(message).Locale();

    public void Show(ToastMessage message) => Show(GetMessage(message));

    /// <summary>Shows a text; one with a line break uses the two-line area.</summary>
    public void Show(string message)
    {
        message ??= string.Empty;
        if (AudioPlayer.IsInitialized)
        {
            AudioPlayer.Play(SoundKey, out _);
        }
        bool twoLines = message.Contains('\n', StringComparison.Ordinal);
        _areaTwoLine?.SetActive(twoLines);
        _areaOneLine?.SetActive(!twoLines);
        _animator?.SetTrigger(ShowTrigger);
        if (TMP_Message is not null)
        {
            TMP_Message.Value = message;
        }
    }

    /// <summary>Does nothing: the animator ends the toast by itself.</summary>
    public void Hide()
    {
    }
}
