using Kestrilon.Rollmoor.Currency;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Missions;

/// <summary>What the mission panel is shown with.</summary>
public sealed class MissionViewArgs
{
    public IReadOnlyList<IMission> Missions = Array.Empty<IMission>();
    public EMissionRewardState FinalRewardState;
    public EMissionRewardType FinalRewardType;
    public int FinalRewardValue;
    public DateTime SetEndTime;
    public bool IsResetButtonCooldownEnd;
    public bool IsOnboarding;
    public bool IsEvent;

    /// <summary>The lobby's mission label as a viewport point (0..1), where the title flight starts; none keeps the last.</summary>
    public float? LobbyPointX;
    public float? LobbyPointY;
    public Action? OnHide;
    public Action? OnClose;
    public Action<int>? OnClaim;
    public Action? OnClaimFinal;
    public Action? OnReset;
    public Action<CurrencyUtil.ECurrencyType>? OnPlus;
}
