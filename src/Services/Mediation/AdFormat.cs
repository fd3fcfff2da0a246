namespace Kestrilon.Services.Mediation;

/// <summary>The ad formats of the mediation SDK.</summary>
public enum AdFormat
{
    Interstitial,
    Rewarded,
    Banner,
    MRec,
}
