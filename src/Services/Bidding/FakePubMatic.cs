namespace Kestrilon.Services.Bidding;

/// <summary>The recording fake of PubMatic: keeps the store URL.</summary>
public sealed class FakePubMatic : CallRecorder, IPubMatic
{
    public string? StoreUrl { get; private set; }

    public void SetApplicationInfo(string storeUrl)
    {
        StoreUrl = storeUrl;
        Record(nameof(SetApplicationInfo), storeUrl);
    }
}
