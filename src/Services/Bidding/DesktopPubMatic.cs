namespace Kestrilon.Services.Bidding;

/// <summary>The desktop stand-in of PubMatic: records the URL in its event file.</summary>
public sealed class DesktopPubMatic : StandIn, IPubMatic
{
    public DesktopPubMatic() : base("pubmatic")
    {
    }

    public string? StoreUrl { get; private set; }

    public void SetApplicationInfo(string storeUrl)
    {
        StoreUrl = storeUrl;
        using var l = Events.Line(nameof(SetApplicationInfo));
        l.W.WriteString("storeUrl", storeUrl);
    }
}
