/*
 * Lets a developer trigger the ad, consent, store and review services by hand and read what came
 * back. A number key or a tap on a drawn button leads to Run, which starts the service call; the
 * callbacks report through Add into a short list that OnOverlay draws. Ads take a second step: Run
 * only notes the wanted unit in _pendingShow, and Update shows it once it is ready. Labels, keys
 * and the cases in Run share one index, so a new entry needs the same position in all three.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Services;
using Kestrilon.Services.Store;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>The gallery's buttons, keys and result list.</summary>
public sealed class ServicesGallery : Behaviour
{
    internal const string InterstitialUnit = "gallery-interstitial";
    internal const string RewardedUnit = "gallery-rewarded";
    internal const string ProductId = "gallery_gem_pack";

    private static readonly string[] _labels =
    {
        "1  Interstitial",
        "2  Rewarded video",
        "3  Consent form",
        "4  Store purchase",
        "5  Review",
    };

    private static readonly Key[] _keys = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4, Key.Alpha5 };

    private readonly List<string> _results = new();
    /// <summary>
    /// The ad unit waiting to be shown, or null. There is a single slot, so asking for the other ad
    /// before this one is ready replaces the request.
    /// </summary>
    private string? _pendingShow;

    /// <summary>The last results, newest last (tests read them).</summary>
    public IReadOnlyList<string> Results => _results;

    protected override void Start()
    {
        var ads = Sdks.Mediation;
        // Handlers are attached before the first loads start, so an early failure still reaches
        // the list.
        ads.Interstitial.OnAdHidden += (_, _) => Add("interstitial hidden");
        ads.Interstitial.OnAdLoadFailed += (_, e) => Add("interstitial load failed " + e.Code);
        ads.Rewarded.OnAdReceivedReward += (_, r, _) => Add("reward " + r.Amount + " " + r.Label);
        ads.Rewarded.OnAdHidden += (_, _) => Add("rewarded hidden");
        ads.Rewarded.OnAdLoadFailed += (_, e) => Add("rewarded load failed " + e.Code);
        ads.LoadInterstitial(InterstitialUnit);
        ads.LoadRewardedAd(RewardedUnit);
        // Declares the product under the same id that entry 3 later passes to Purchase.
        Sdks.Store.Initialize(new[] { new ProductDefinition { Id = ProductId, Type = ProductType.Consumable, Title = "Gem pack", Price = 0.99m } }, (ok, _) => Add(ok ? "store ready" : "store unavailable"));
    }

    protected override void Update()
    {
        for (int i = 0; i < _keys.Length; i++)
        {
            if (GameInput.GetKeyDown(_keys[i]))
            {
                Run(i);
            }
        }
        if (GameInput.TryGetPrimary(out var p) && p.Phase == PointerPhase.Ended)
        {
            // Pointer y grows upwards while the overlay's grows downwards, so it is flipped before
            // the hit test. On a 1600 high screen a release at y = 1300 becomes 300, inside the
            // first button's 224 to 336.
            var overlay = new Vector2(p.Position.X, Screen.Height - p.Position.Y);
            for (int i = 0; i < _labels.Length; i++)
            {
                if (ButtonRect(i).Contains(overlay))
                {
                    Run(i);
                }
            }
        }
        var ads = Sdks.Mediation;
        // Polled each frame because loading finishes later. The slot is cleared before showing, so
        // one request shows one ad.
        if (_pendingShow == InterstitialUnit && ads.IsInterstitialReady(InterstitialUnit))
        {
            _pendingShow = null;
            ads.ShowInterstitial(InterstitialUnit, "gallery");
        }
        else if (_pendingShow == RewardedUnit && ads.IsRewardedAdReady(RewardedUnit))
        {
            _pendingShow = null;
            ads.ShowRewardedAd(RewardedUnit, "gallery");
        }
    }

    /// <summary>Opens the panel of one gallery entry (0 interstitial … 4 review).</summary>
    public void Run(int entry)
    {
        var ads = Sdks.Mediation;
        switch (entry)
        {
            case 0:
                _pendingShow = InterstitialUnit;
                // An ad that is already loaded needs no new load; when Run was called from Update,
                // the check further down shows it in the same frame.
                if (!ads.IsInterstitialReady(InterstitialUnit))
                {
                    ads.LoadInterstitial(InterstitialUnit);
                }
                break;
            case 1:
                _pendingShow = RewardedUnit;
                if (!ads.IsRewardedAdReady(RewardedUnit))
                {
                    ads.LoadRewardedAd(RewardedUnit);
                }
                break;
            case 2:
                // Two stages: the form must load before it can be shown, and the inner callback's
                // null error means the choice can be read.
                Sdks.Consent.LoadForm((form, error) =>
                {
                    if (form is null)
                    {
                        Add("consent form failed: " + error?.Message);
                        return;
                    }
                    form.Show(e => Add(e is null ? "consent " + Sdks.Consent.Choice : "consent failed: " + e.Message));
                });
                break;
            case 3:
                Sdks.Store.Purchase(ProductId, r => Add("purchase " + r.Outcome));
                break;
            case 4:
                // Launching needs the info object that the request delivers, so it is nested in
                // the request's callback.
                Sdks.Review.RequestReviewFlow((info, error) =>
                {
                    if (info is null)
                    {
                        Add("review request failed: " + error);
                        return;
                    }
                    Sdks.Review.LaunchReviewFlow(info, e => Add("review closed: " + e));
                });
                break;
        }
    }

    private void Add(string line)
    {
        _results.Add(line);
        // Each call adds one line, so dropping one is enough to keep the list at eight.
        if (_results.Count > 8)
        {
            _results.RemoveAt(0);
        }
    }

    /// <summary>
    /// Shared by the hit test and the drawing, so taps match what is seen. The step of 0.085
    /// exceeds the height of 0.07, so buttons never overlap and a tap runs at most one entry.
    /// </summary>
    private static Rect ButtonRect(int i)
    {
        float w = Screen.Width;
        float h = Screen.Height;
        return new Rect(w * 0.1f, h * 0.14f + i * h * 0.085f, w * 0.8f, h * 0.07f);
    }

    private static readonly Color _button = new(0.25f, 0.3f, 0.4f, 1f);
    private static readonly Color _text = new(0.92f, 0.92f, 0.92f, 1f);

    protected override void OnOverlay(OverlayBatch batch)
    {
        if (ServicePanels.AnyBlocking)
        {
            // The services pump may draw before this behaviour; keep the open panel unobstructed.
            return;
        }
        float w = Screen.Width;
        float h = Screen.Height;
        // Based on the shorter side, so text keeps its size when the screen is rotated: 40.5 for
        // 900 x 1600.
        float size = MathF.Min(w, h) * 0.045f;
        batch.Text(new Rect(w * 0.1f, h * 0.05f, w * 0.8f, size * 1.5f), "Services gallery", size * 1.2f, true, _text);
        for (int i = 0; i < _labels.Length; i++)
        {
            var r = ButtonRect(i);
            batch.Box(r, _button);
            batch.Text(new Rect(r.X + r.Width * 0.05f, r.Y + (r.Height - size) * 0.5f, r.Width * 0.9f, size * 1.2f), _labels[i], size, false, _text);
        }
        // Starts below the last button, which ends at 0.55 of the height. At 900 x 1600 eight
        // lines run from 960 to about 1377.
        float y = h * 0.6f;
        for (int i = 0; i < _results.Count; i++)
        {
            batch.Text(new Rect(w * 0.1f, y + i * size * 1.3f, w * 0.8f, size * 1.2f), _results[i], size * 0.8f, false, _text);
        }
    }
}
