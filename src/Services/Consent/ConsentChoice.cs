namespace Kestrilon.Services.Consent;

/// <summary>What the player answered on the consent form; the real SDK keeps this inside its own consent string.</summary>
public enum ConsentChoice
{
    None,
    Accepted,
    Declined,
}
