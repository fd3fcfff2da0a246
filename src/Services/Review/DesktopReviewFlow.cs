/*
 * Simulates the review flow without a store: a request is answered through Deliveries with an
 * empty ReviewInfo, and a launch that opens the card is answered when that card closes.
 */
namespace Kestrilon.Services.Review;

/// <summary>The desktop stand-in: the request answers next frame; the launch shows the rating card "Enjoying the game?" until closed.</summary>
public sealed class DesktopReviewFlow : StandIn, IReviewFlow
{
    public const int ButtonClose = 1;

    private readonly DesktopServiceSettings.PopupLookSettings _look;
    private ServicePanel? _panel;

    public DesktopReviewFlow(DesktopServiceSettings.PopupLookSettings? look = null) : base("review")
    {
        _look = look ?? new DesktopServiceSettings.PopupLookSettings();
    }

    /// <summary>
    /// The field keeps a closed panel, so whether it is open is checked on each read.
    /// </summary>
    public ServicePanel? Panel => _panel is not null && _panel.IsOpen ? _panel : null;

    public void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> onRequested)
    {
        Events.Write(nameof(RequestReviewFlow));
        Deliveries.Post(() => onRequested(new ReviewInfo(), ReviewErrorCode.NoError));
    }

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> onLaunched)
    {
        Events.Write(nameof(LaunchReviewFlow));
        // While a card is open, another launch is refused and the open card keeps its own
        // callback.
        if (Panel is not null)
        {
            Deliveries.Post(() => onLaunched(ReviewErrorCode.ErrorLaunchingFlow));
            return;
        }
        _panel = ServicePanels.ShowClosable(PanelStyle.Modal, "Enjoying the game?", "Your rating helps other riders find us.\nA simulated prompt: no rating is sent.", _look.Card, ButtonClose, () =>
        {
            Events.Write("Closed");
            Deliveries.Post(() => onLaunched(ReviewErrorCode.NoError));
        });
        _look.Apply(_panel);
        _panel.Highlight = "\u2605\u2605\u2605\u2605\u2605";
        // ShowClosable was given ButtonClose as the id of its button, so the lookup is expected to
        // succeed.
        var close = _panel.FindButton(ButtonClose)!;
        close.Label = "Not now";
        close.Color = _look.Cancel;
    }
}
