namespace Kestrilon.Services.Bidding;

/// <summary>The mediation network the bidding SDK bids for.</summary>
public enum AmazonMediationNetwork
{
    Max,
}
