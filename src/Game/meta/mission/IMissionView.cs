using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Missions;

/// <summary>The mission panel as the mission rules drive it; the drawn panel implements it.</summary>
public interface IMissionView
{
    bool IsShown { get; }
    void Show(MissionViewArgs args);
    void Hide(bool isOnboarding, bool isRestart);
    void SetInteractable(bool interactable);
    void RefreshRow(int index);
    void RefreshFinalProgress(int done, int total);
    void DimFinalReward();
    void SetResetAnimation(bool on);
    void SetResetPanel(bool shown);

    /// <summary>Moves the counters' fly-in point to the reward being paid (index -1: the final reward).</summary>
    void SetHudSpreadPos(EMissionRewardType type, int index);
}
