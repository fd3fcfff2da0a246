/*
 * Simulates the consent flow: Update works out the status, LoadForm hands out a form, and showing
 * it opens a modal panel whose buttons settle the answer. The player's choice is read from the
 * state file on construction and written back when a button is pressed, so it outlasts the
 * process, while the status does not. A caller must therefore run Update in each session before
 * CanRequestAds can turn true, unless the form is answered first. Results reach the caller through
 * Deliveries.
 */
using System.Text.Json;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Services.Consent;

/// <summary>
/// The desktop stand-in. The geography is a setting: "NotRequired" by default, or "EEA", where consent is Required
/// until the player answers the modal with Accept or Decline. Both answers give Obtained (ads may be requested);
/// Decline is kept as the choice so that personalised ads stay off. The answer lives in "sdk/consent_state.json".
/// </summary>
public sealed class DesktopConsentSdk : StandIn, IConsentSdk
{
    public const int ButtonAccept = 1;
    public const int ButtonDecline = 2;

    /// <summary>The file that keeps the player's answer (separate from the flow's own first-run marker).</summary>
    public const string StateFile = "sdk/consent_state.json";

    private readonly DesktopServiceSettings.ConsentSettings _s;
    private ServicePanel? _panel;

    public DesktopConsentSdk(DesktopServiceSettings.ConsentSettings? settings = null) : base("consent")
    {
        _s = settings ?? new DesktopServiceSettings.ConsentSettings();
        // Restores only the choice. ConsentStatus stays Unknown, its zero value, until Update or
        // an answered form sets it.
        Choice = ReadChoice();
    }

    public ConsentStatus ConsentStatus { get; private set; }
    public ConsentChoice Choice { get; private set; }

    /// <summary>The form on screen, if any.</summary>
    public ServicePanel? Panel => _panel is not null && _panel.IsOpen ? _panel : null;

    /// <summary>
    /// Only "EEA", in any letter case, asks for consent; every other setting counts as not
    /// required.
    /// </summary>
    private bool Required => string.Equals(_s.Geography, "EEA", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// False for Unknown as well as Required, so no ads are requested before the status is known.
    /// </summary>
    public bool CanRequestAds() => ConsentStatus is ConsentStatus.NotRequired or ConsentStatus.Obtained;

    /// <summary>
    /// Clears the memory and deletes the stored answer; without the deletion the old choice would
    /// come back on the next start.
    /// </summary>
    public void Reset()
    {
        Choice = ConsentChoice.None;
        ConsentStatus = ConsentStatus.Unknown;
        var path = DataFolder.GetFilePath(StateFile);
        if (path is not null && File.Exists(path))
        {
            File.Delete(path);
        }
        Events.Write(nameof(Reset));
    }

    public void Update(ConsentRequestParameters request, Action<FormError?> onUpdated)
    {
        using (var l = Events.Line(nameof(Update)))
        {
            l.W.WriteBoolean("underAge", request.TagForUnderAgeOfConsent);
            l.W.WriteString("debugGeography", (request.ConsentDebugSettings?.DebugGeography ?? DebugGeography.Disabled).ToString());
            l.W.WriteNumber("testDevices", request.ConsentDebugSettings?.TestDeviceHashedIds.Count ?? 0);
        }
        Deliveries.Post(() =>
        {
            // A configured failure returns before the status is touched, so an earlier status
            // remains in force.
            if (_s.UpdateFailureMessage.Length > 0)
            {
                onUpdated(new FormError(1, _s.UpdateFailureMessage));
                return;
            }
            // Outside "EEA" the stored choice is not looked at. In "EEA", None gives Required,
            // while Accepted and Declined both give Obtained, so a player who has answered before
            // is not asked again.
            ConsentStatus = !Required ? ConsentStatus.NotRequired : Choice == ConsentChoice.None ? ConsentStatus.Required : ConsentStatus.Obtained;
            onUpdated(null);
        }, _s.Latency);
    }

    public void LoadForm(Action<IConsentForm?, FormError?> onLoaded)
    {
        Events.Write(nameof(LoadForm));
        // Always succeeds and does not look at the status, so the caller decides whether a form is
        // needed.
        Deliveries.Post(() => onLoaded(new Form(this), null), _s.Latency);
    }

    private void ShowForm(Action<FormError?> onDismissed)
    {
        // Only one form can be open. A second show is answered with an error, and the first keeps
        // its own callback.
        if (Panel is not null)
        {
            Deliveries.Post(() => onDismissed(new FormError(4, "The consent form is already showing")));
            return;
        }
        _panel = new ServicePanel(PanelStyle.Modal, "Your privacy")
        {
            Body = "This game and its ad partners use data\nto show ads. Do you agree?",
            Background = new Color(0.14f, 0.15f, 0.2f, 1f),
        };
        // The handler captures this local rather than the field, so a press hides the panel it
        // belongs to even if the field has since changed.
        var panel = _panel;
        panel.AddButton(ButtonAccept, "Accept");
        panel.AddButton(ButtonDecline, "Decline");
        // Choice and status are set before the dismissal is posted, so onDismissed can already
        // rely on CanRequestAds and Choice.
        panel.Pressed = id =>
        {
            ServicePanels.Hide(panel);
            // Any id other than ButtonAccept counts as a refusal, so a further button would need
            // its own case here.
            Choice = id == ButtonAccept ? ConsentChoice.Accepted : ConsentChoice.Declined;
            ConsentStatus = ConsentStatus.Obtained;
            // Stores the enum name, for example {"choice":"Accepted"}, which ReadChoice parses
            // back. Renaming a ConsentChoice member would make stored answers unreadable, and the
            // player would be asked again.
            SafeFileWriter.WriteAllText(DataFolder.GetFilePath(StateFile)!, "{\"choice\":\"" + Choice + "\"}");
            using (var l = Events.Line("Answered"))
            {
                l.W.WriteString("choice", Choice.ToString());
            }
            Deliveries.Post(() => onDismissed(null));
        };
        ServicePanels.Show(panel);
    }

    /// <summary>
    /// Yields None when the file is missing, cannot be read or is not valid JSON, so in "EEA" the
    /// player is asked again instead of start-up failing.
    /// </summary>
    private static ConsentChoice ReadChoice()
    {
        try
        {
            var path = DataFolder.GetFilePath(StateFile);
            if (path is null || !File.Exists(path))
            {
                return ConsentChoice.None;
            }
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            // A missing "choice" property or a name that is not in the enum also gives None. The
            // match is case-sensitive.
            return doc.RootElement.TryGetProperty("choice", out var c) && Enum.TryParse<ConsentChoice>(c.GetString(), out var choice) ? choice : ConsentChoice.None;
        }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            Log.Warning($"[consent stand-in] the stored answer could not be read ({ex.Message}); consent is asked again.");
            return ConsentChoice.None;
        }
    }

    private sealed class Form : IConsentForm
    {
        private readonly DesktopConsentSdk _owner;

        public Form(DesktopConsentSdk owner) => _owner = owner;

        /// <summary>
        /// Leads to the owner, so all forms share the one panel and the same check for an open
        /// form.
        /// </summary>
        public void Show(Action<FormError?> onDismissed) => _owner.ShowForm(onDismissed);
    }
}
