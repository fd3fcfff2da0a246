/*
 * Passes lobby state to the event button's views and its click to one callback. It decides nothing
 * itself: the owner supplies the timer text and the flags, and Init must set the callback before a
 * click can do more than play a sound.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.LiveEvent.Christmas;

/// <summary>The lobby's event button: title, time left, red dot and onboarding marker; the lobby drives it.</summary>
public sealed class ChristmasEventLobbyButton : UIBase
{
    public Button? BTN_ChristmasEvent;
    public GameObject? GO_Reddot;
    public Text? TMP_Title;
    public Text? TMP_Timer;
    public GameObject? _onboardingObject;

    private Action? _onClick;

    public void Init(Action? onClick) => _onClick = onClick;

    public void SetTimerString(string text)
    {
        // The text is assigned only when it differs, so a caller may repeat the same string, for
        // example every frame, without touching the label.
        if (TMP_Timer is not null && !string.Equals(TMP_Timer.Value, text, StringComparison.Ordinal))
        {
            TMP_Timer.Value = text;
        }
    }

    public void SetShowingOnboarding(bool isShowing) => _onboardingObject?.SetActive(isShowing);

    public void SetShowingReddot(bool isShowing) => GO_Reddot?.SetActive(isShowing);

    public bool IsReddotShowing => GO_Reddot is not null && GO_Reddot.ActiveSelf;

    public override void OnButtonEvent(Button button)
    {
        if (ReferenceEquals(button, BTN_ChristmasEvent))
        {
            MetaServices.PlaySound("Click");
            _onClick?.Invoke();
        }
    }
}
