using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Services.Review;

/// <summary>The review flow's error codes.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    ErrorRequestingFlow = 1,
    ErrorLaunchingFlow = 2,
    PlayStoreNotFound = 3,
}

/// <summary>The information of a requested review flow, to launch it with.</summary>
public sealed class ReviewInfo
{
}

/// <summary>The store's in-app review flow: request, then launch; the app never learns whether the user rated.</summary>
public interface IReviewFlow
{
    void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> onRequested);
    void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> onLaunched);
}

/// <summary>The recording fake: requests and launches wait for <see cref="CompleteRequest"/> and <see cref="CompleteLaunch"/>.</summary>
public sealed class FakeReviewFlow : CallRecorder, IReviewFlow
{
    private readonly List<Action<ReviewInfo?, ReviewErrorCode>> _requests = new();
    private readonly List<Action<ReviewErrorCode>> _launches = new();

    public void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> onRequested)
    {
        Record(nameof(RequestReviewFlow));
        _requests.Add(onRequested);
    }

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> onLaunched)
    {
        Record(nameof(LaunchReviewFlow));
        _launches.Add(onLaunched);
    }

    public void CompleteRequest(ReviewErrorCode error = ReviewErrorCode.NoError)
    {
        var cb = _requests[0];
        _requests.RemoveAt(0);
        cb(error == ReviewErrorCode.NoError ? new ReviewInfo() : null, error);
    }

    public void CompleteLaunch(ReviewErrorCode error = ReviewErrorCode.NoError)
    {
        var cb = _launches[0];
        _launches.RemoveAt(0);
        cb(error);
    }
}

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

    public ServicePanel? Panel => _panel is not null && _panel.IsOpen ? _panel : null;

    public void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> onRequested)
    {
        Events.Write(nameof(RequestReviewFlow));
        Deliveries.Post(() => onRequested(new ReviewInfo(), ReviewErrorCode.NoError));
    }

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> onLaunched)
    {
        Events.Write(nameof(LaunchReviewFlow));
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
        var close = _panel.FindButton(ButtonClose)!;
        close.Label = "Not now";
        close.Color = _look.Cancel;
    }
}
