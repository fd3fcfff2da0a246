namespace Kestrilon.Services.Review;

/// <summary>The store's in-app review flow: request, then launch; the app never learns whether the user rated.</summary>
public interface IReviewFlow
{
    void RequestReviewFlow(Action<ReviewInfo?, ReviewErrorCode> onRequested);
    void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> onLaunched);
}
