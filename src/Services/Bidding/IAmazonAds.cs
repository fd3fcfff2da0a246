namespace Kestrilon.Services.Bidding;

/// <summary>The bidding SDK (Amazon Publisher Services) as the ad adapter calls it.</summary>
public interface IAmazonAds
{
    void Initialize(string appId);
    void SetMediationNetwork(AmazonMediationNetwork network);
    void EnableLogging(bool enabled);
    void EnableTesting(bool enabled);
    bool IsInitialized { get; }
    IAmazonAdRequest VideoAdRequest(int width, int height, string slotId);
    IAmazonAdRequest BannerAdRequest(int width, int height, string slotId);
}
