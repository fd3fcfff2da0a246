namespace Kestrilon.Services.Review;

/// <summary>The information of a requested review flow, to launch it with.</summary>
public sealed class ReviewInfo
{
}
