namespace Kestrilon.Services.AppOpen;

/// <summary>A default ad request of the app-open SDK.</summary>
public sealed class AdRequest
{
}
