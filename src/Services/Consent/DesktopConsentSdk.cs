using System.Text.Json;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Services.Consent;

/// <summary>The consent status as the consent SDK gives it.</summary>
public enum ConsentStatus
{
    Unknown = 0,
    NotRequired = 1,
    Required = 2,
    Obtained = 3,
}

/// <summary>The debug geography a developer request asks for.</summary>
public enum DebugGeography
{
    Disabled = 0,
    EEA = 1,
    NotEEA = 2,
}

/// <summary>What the player answered on the consent form; the real SDK keeps this inside its own consent string.</summary>
public enum ConsentChoice
{
    None,
    Accepted,
    Declined,
}

/// <summary>Debug settings of a consent request.</summary>
public sealed class ConsentDebugSettings
{
    public DebugGeography DebugGeography { get; set; }
    public List<string> TestDeviceHashedIds { get; set; } = new();
}

/// <summary>The parameters of a consent information update.</summary>
public sealed class ConsentRequestParameters
{
    public bool TagForUnderAgeOfConsent { get; set; }
    public ConsentDebugSettings? ConsentDebugSettings { get; set; }
}

/// <summary>An error of the consent SDK.</summary>
public sealed class FormError
{
    public FormError(int errorCode, string message)
    {
        ErrorCode = errorCode;
        Message = message ?? string.Empty;
    }

    public int ErrorCode { get; }
    public string Message { get; }
}

/// <summary>A loaded consent form.</summary>
public interface IConsentForm
{
    /// <summary>Shows the form; onDismissed gets null when the player answered.</summary>
    void Show(Action<FormError?> onDismissed);
}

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

/// <summary>
/// The recording fake: updates, form loads and form answers wait for the test, which scripts the outcome with
/// <see cref="CompleteUpdate"/>, <see cref="CompleteLoadForm"/> and <see cref="Answer"/>.
/// </summary>
public sealed class FakeConsentSdk : CallRecorder, IConsentSdk
{
    private readonly List<Action<FormError?>> _updates = new();
    private readonly List<Action<IConsentForm?, FormError?>> _loads = new();
    private readonly List<Action<FormError?>> _shows = new();

    public ConsentStatus ConsentStatus { get; set; }
    public ConsentChoice Choice { get; set; }
    public ConsentRequestParameters? LastRequest { get; private set; }

    /// <summary>The status Update answers with (unless it fails).</summary>
    public ConsentStatus StatusAfterUpdate { get; set; } = ConsentStatus.NotRequired;

    public bool CanRequestAds() => ConsentStatus is ConsentStatus.NotRequired or ConsentStatus.Obtained;

    public void Reset()
    {
        Record(nameof(Reset));
        ConsentStatus = ConsentStatus.Unknown;
        Choice = ConsentChoice.None;
    }

    public void Update(ConsentRequestParameters request, Action<FormError?> onUpdated)
    {
        LastRequest = request;
        Record(nameof(Update), request.ConsentDebugSettings?.DebugGeography ?? DebugGeography.Disabled);
        _updates.Add(onUpdated);
    }

    public void LoadForm(Action<IConsentForm?, FormError?> onLoaded)
    {
        Record(nameof(LoadForm));
        _loads.Add(onLoaded);
    }

    /// <summary>Answers the oldest update: success sets <see cref="StatusAfterUpdate"/>; a message fails it.</summary>
    public void CompleteUpdate(string? errorMessage = null)
    {
        var cb = Take(_updates);
        if (errorMessage is null)
        {
            ConsentStatus = StatusAfterUpdate;
            cb(null);
        }
        else
        {
            cb(new FormError(1, errorMessage));
        }
    }

    /// <summary>Answers the oldest form load with a form, or with an error message.</summary>
    public void CompleteLoadForm(string? errorMessage = null)
    {
        var cb = Take(_loads);
        if (errorMessage is null)
        {
            cb(new Form(this), null);
        }
        else
        {
            cb(null, new FormError(2, errorMessage));
        }
    }

    /// <summary>The player answers the shown form (Obtained either way), or the form fails with a message.</summary>
    public void Answer(ConsentChoice choice, string? errorMessage = null)
    {
        var cb = Take(_shows);
        if (errorMessage is not null)
        {
            cb(new FormError(3, errorMessage));
            return;
        }
        Choice = choice;
        ConsentStatus = ConsentStatus.Obtained;
        cb(null);
    }

    private static T Take<T>(List<T> list)
    {
        if (list.Count == 0)
        {
            throw new InvalidOperationException("No consent request of that kind is pending.");
        }
        var t = list[0];
        list.RemoveAt(0);
        return t;
    }

    private sealed class Form : IConsentForm
    {
        private readonly FakeConsentSdk _owner;

        public Form(FakeConsentSdk owner) => _owner = owner;

        public void Show(Action<FormError?> onDismissed)
        {
            _owner.Record("ShowForm");
            _owner._shows.Add(onDismissed);
        }
    }
}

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
        Choice = ReadChoice();
    }

    public ConsentStatus ConsentStatus { get; private set; }
    public ConsentChoice Choice { get; private set; }

    /// <summary>The form on screen, if any.</summary>
    public ServicePanel? Panel => _panel is not null && _panel.IsOpen ? _panel : null;

    private bool Required => string.Equals(_s.Geography, "EEA", StringComparison.OrdinalIgnoreCase);

    public bool CanRequestAds() => ConsentStatus is ConsentStatus.NotRequired or ConsentStatus.Obtained;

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
            if (_s.UpdateFailureMessage.Length > 0)
            {
                onUpdated(new FormError(1, _s.UpdateFailureMessage));
                return;
            }
            ConsentStatus = !Required ? ConsentStatus.NotRequired : Choice == ConsentChoice.None ? ConsentStatus.Required : ConsentStatus.Obtained;
            onUpdated(null);
        }, _s.Latency);
    }

    public void LoadForm(Action<IConsentForm?, FormError?> onLoaded)
    {
        Events.Write(nameof(LoadForm));
        Deliveries.Post(() => onLoaded(new Form(this), null), _s.Latency);
    }

    private void ShowForm(Action<FormError?> onDismissed)
    {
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
        var panel = _panel;
        panel.AddButton(ButtonAccept, "Accept");
        panel.AddButton(ButtonDecline, "Decline");
        panel.Pressed = id =>
        {
            ServicePanels.Hide(panel);
            Choice = id == ButtonAccept ? ConsentChoice.Accepted : ConsentChoice.Declined;
            ConsentStatus = ConsentStatus.Obtained;
            SafeFileWriter.WriteAllText(DataFolder.GetFilePath(StateFile)!, "{\"choice\":\"" + Choice + "\"}");
            using (var l = Events.Line("Answered"))
            {
                l.W.WriteString("choice", Choice.ToString());
            }
            Deliveries.Post(() => onDismissed(null));
        };
        ServicePanels.Show(panel);
    }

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

        public void Show(Action<FormError?> onDismissed) => _owner.ShowForm(onDismissed);
    }
}
