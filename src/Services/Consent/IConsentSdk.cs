namespace Kestrilon.Services.Consent;

/// <summary>The consent SDK (consent information and form) as the consent flow calls it.</summary>
public interface IConsentSdk
{
    /// <summary>Forgets the stored consent.</summary>
    void Reset();

    /// <summary>Refreshes the consent information; the callback gets null on success.</summary>
    void Update(ConsentRequestParameters request, Action<FormError?> onUpdated);

    ConsentStatus ConsentStatus { get; }

    bool CanRequestAds();

    /// <summary>Loads the consent form; the callback gets the form or an error.</summary>
    void LoadForm(Action<IConsentForm?, FormError?> onLoaded);

    /// <summary>The player's last answer, so the ad adapter can pass on the real choice (Declined: no personalised ads).</summary>
    ConsentChoice Choice { get; }
}
