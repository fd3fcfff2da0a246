namespace Kestrilon.Services.Firebase;

/// <summary>The standard event and parameter names the game uses.</summary>
public static class FirebaseNames
{
    public const string EventAdImpression = "ad_impression";
}
