namespace Kestrilon.Services.Bidding;

/// <summary>A bid that answered: opaque to the game, handed to the mediation SDK as a local extra parameter.</summary>
public sealed class AmazonAdResponse
{
    public string SlotId { get; init; } = string.Empty;
    public string BidId { get; init; } = string.Empty;
    public override string ToString() => "AmazonAdResponse(" + SlotId + ")";
}
