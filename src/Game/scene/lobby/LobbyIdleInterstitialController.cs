using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Engine.Core;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Scene.Lobby;

/// <summary>
/// Shows an interstitial while the lobby stands idle: a countdown of "IS_LOBBY_IDLE_INTERVAL" seconds that runs while
/// the lobby is open and nothing covers it; each show starts a fresh countdown.
/// </summary>
public sealed class LobbyIdleInterstitialController
{
    private bool _isOn;
    private bool _isInited;
    private Timer? _timer;

    /// <summary>Shows the interstitial and calls back once with whether it showed (the ad facade by default; tests replace it).</summary>
    internal Action<Action<bool>>? ShowInterstitial { get; set; }

    public bool IsOn => _isOn;

    public bool IsRunning => _timer is { IsStarted: true };

    public float RemainingTime => _timer?.RemainingTime ?? 0f;

    public float Interval => _timer?.Duration ?? 0f;

    /// <summary>Reads "IS_LOBBY_IDLE_ON" and "IS_LOBBY_IDLE_INTERVAL" as served now.</summary>
    public void Init(float fallbackInterval) =>
        Init(RemoteConfig.IS_LOBBY_IDLE_ON.RemoteConfigAsInt(), RemoteConfig.IS_LOBBY_IDLE_INTERVAL.RemoteConfigAsInt(), fallbackInterval);

    /// <summary>On only for a switch of 1; an interval that is not positive takes the fallback.</summary>
    public void Init(int isOnValue, int intervalValue, float fallbackInterval)
    {
        _isOn = isOnValue == 1;
        float interval = intervalValue;
        if (_isOn && interval <= 0f)
        {
            // Without a positive interval the ads would run back to back.
            Log.Warning(string.Format(CultureInfo.InvariantCulture,
                "LobbyIdleInterstitialController - IS_LOBBY_IDLE_INTERVAL is {0}; {1} s instead.", interval, fallbackInterval));
            interval = fallbackInterval > 0f ? fallbackInterval : 90f;
        }
        _timer = new Timer(Math.Max(interval, 0.001f), null, StartInterstitial);
        _isInited = true;
    }

    public void SetTimerOn()
    {
        if (!_isInited || !_isOn || _timer is null)
        {
            return;
        }
        Log.Info("LobbyIdleInterstitialController::SetTimerOn()");
        if (!_timer.IsStarted)
        {
            _timer.Start(Timer.RestartReaction.DoNothing);
        }
    }

    public void SetTimerOff()
    {
        if (!_isInited || !_isOn || _timer is null)
        {
            return;
        }
        Log.Info("LobbyIdleInterstitialController::SetTimerOff()");
        _timer.Finish(false);
    }

    public void OnUpdate(float dt)
    {
        if (!_isInited || !_isOn || _timer is null || !_timer.IsStarted)
        {
            return;
        }
        _timer.Update(dt);
    }

    private void StartInterstitial()
    {
        _timer?.Finish(false);
        var show = ShowInterstitial ?? DefaultShow;
        show(shown =>
        {
            // A refused request (no ads bought, none loaded) is not a view.
            if (shown)
            {
                AdAnalyticsHelper.SendAD_IS(User.Stage, EInterstitialPlacement.idle_lobby);
            }
            SetTimerOn();
        });
    }

    private static void DefaultShow(Action<bool> done) =>
        AdsHelper.Interstitial.Show(EInterstitialPlacement.idle_lobby, () => done(AdsHelper.Interstitial.LastWasShown));
}
