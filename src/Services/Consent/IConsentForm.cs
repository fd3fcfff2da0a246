namespace Kestrilon.Services.Consent;

/// <summary>A loaded consent form.</summary>
public interface IConsentForm
{
    /// <summary>Shows the form; onDismissed gets null when the player answered.</summary>
    void Show(Action<FormError?> onDismissed);
}
