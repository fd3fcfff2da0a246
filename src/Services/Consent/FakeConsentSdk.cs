namespace Kestrilon.Services.Consent;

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
