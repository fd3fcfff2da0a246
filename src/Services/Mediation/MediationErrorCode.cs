namespace Kestrilon.Services.Mediation;

/// <summary>The error codes of the mediation SDK that the game tells apart (the analytics handlers map them).</summary>
public enum MediationErrorCode
{
    Unspecified = 0,
    FullscreenAdAlreadyShowing = -23,
    FullscreenAdNotReady = -24,
    InternalError508 = 508,
    NoFill = 509,
    InternalError510 = 510,
    Offline = 520,
    UnableToPrecache524 = 524,
    UnableToPrecache526 = 526,
    InvalidRequest1022 = 1022,
    InvalidRequest1023 = 1023,
    InvalidRequest1036 = 1036,
    InvalidRequest1037 = 1037,
}
