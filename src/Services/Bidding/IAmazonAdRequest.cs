namespace Kestrilon.Services.Bidding;

/// <summary>One bid request (a video or a banner slot of a size); it answers exactly once.</summary>
public interface IAmazonAdRequest
{
    int Width { get; }
    int Height { get; }
    string SlotId { get; }
    void LoadAd(Action<AmazonAdResponse> onSuccess, Action<AmazonAdError> onFailure);
}
