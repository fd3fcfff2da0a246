namespace Kestrilon.Services.AppOpen;

/// <summary>A load error of the app-open SDK.</summary>
public sealed class LoadAdError : AdError
{
    public LoadAdError(string message) : base(message)
    {
    }
}
