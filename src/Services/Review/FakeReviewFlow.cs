/*
 * Holds request and launch callbacks in two separate queues, so a test chooses when each is
 * answered and with which code.
 */
namespace Kestrilon.Services.Review;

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
        // The oldest request is answered first; with none pending the index throws.
        var cb = _requests[0];
        // It leaves the queue before the callback runs, so a callback that asks again queues a new
        // entry behind the rest.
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
