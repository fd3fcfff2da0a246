namespace Kestrilon.Services.Bidding;

/// <summary>A bid that failed: code and message.</summary>
public sealed class AmazonAdError
{
    public int Code { get; init; }
    public string Message { get; init; } = string.Empty;
}
