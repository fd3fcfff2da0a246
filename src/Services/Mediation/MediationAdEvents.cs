namespace Kestrilon.Services.Mediation;

/// <summary>
/// The events of one ad format (interstitial, rewarded, banner, MREC). Shared by the fake and the stand-in; the
/// formats that lack an event (a banner has no reward) simply never raise it.
/// </summary>
public sealed class MediationAdEvents
{
    public event Action<string, AdInfo>? OnAdLoaded;
    public event Action<string, ErrorInfo>? OnAdLoadFailed;
    public event Action<string, AdInfo>? OnAdDisplayed;
    public event Action<string, ErrorInfo, AdInfo>? OnAdDisplayFailed;
    public event Action<string, AdInfo>? OnAdHidden;
    public event Action<string, AdInfo>? OnAdClicked;
    public event Action<string, AdInfo>? OnAdRevenuePaid;
    public event Action<string, Reward, AdInfo>? OnAdReceivedReward;
    public event Action<string, AdInfo>? OnAdExpanded;
    public event Action<string, AdInfo>? OnAdCollapsed;

    internal void Loaded(string unit, AdInfo info) => OnAdLoaded?.Invoke(unit, info);
    internal void LoadFailed(string unit, ErrorInfo error) => OnAdLoadFailed?.Invoke(unit, error);
    internal void Displayed(string unit, AdInfo info) => OnAdDisplayed?.Invoke(unit, info);
    internal void DisplayFailed(string unit, ErrorInfo error, AdInfo info) => OnAdDisplayFailed?.Invoke(unit, error, info);
    internal void Hidden(string unit, AdInfo info) => OnAdHidden?.Invoke(unit, info);
    internal void Clicked(string unit, AdInfo info) => OnAdClicked?.Invoke(unit, info);
    internal void RevenuePaid(string unit, AdInfo info) => OnAdRevenuePaid?.Invoke(unit, info);
    internal void ReceivedReward(string unit, Reward reward, AdInfo info) => OnAdReceivedReward?.Invoke(unit, reward, info);
    internal void Expanded(string unit, AdInfo info) => OnAdExpanded?.Invoke(unit, info);
    internal void Collapsed(string unit, AdInfo info) => OnAdCollapsed?.Invoke(unit, info);
}
