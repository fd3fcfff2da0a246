namespace Kestrilon.Services.Mediation;

/// <summary>Where a banner or MREC sits on the screen.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
}
