/*
 * Draws one task from an IMission and passes a tap on back by index. RefreshMissionViewData
 * switches every state group off, fills in the texts, bar and reward icon, then switches on the
 * groups for the task's state. The row holds no mission, only the index of its last refresh, so it
 * must be refreshed whenever the task changes and given its callback through SetClaimCallback
 * before a tap can do anything.
 */
using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Missions;

/// <summary>One task row of the mission panel: description, progress, reward and its state's look; claims when complete.</summary>
public sealed class LIST_CLS_Mission : UIBase
{
    public Button? BTN_MISSION;
    public GameObject? GO_Locked;
    public GameObject? GO_Unlock;
    public GameObject? GO_Complete;
    public GameObject? GO_Rewarded;
    public GameObject? GO_Reward;
    public Image? IMG_ProgressBar;
    public Text? TMP_MissionDesc;
    public Text? TMP_ProgressText;
    public Text? TMP_CompleteMissionDecs;
    public Text? TMP_MissionNum;
    public Text? TMP_RewardValue;
    /// <summary>
    /// Pairs a reward type with its icon; a refresh shows the icons whose type equals the task's.
    /// </summary>
    public List<RewardThumbnailInfo> _rewardThumbnailInfos = new();

    private Action<int>? _onClaim;
    private int _index;

    public int Index => _index;

    /// <summary>Where a claimed reward's icons start their flight.</summary>
    public Transform? CompleteMark => GO_Complete?.Transform;

    public void SetClaimCallback(Action<int>? onClaim) => _onClaim = onClaim;

    public void RefreshMissionViewData(IMission mission, int index)
    {
        // Rows are reused, so all groups go off and the button is disabled first; otherwise the
        // look of an earlier state would stay on beside the new one.
        GO_Locked?.SetActive(false);
        GO_Unlock?.SetActive(false);
        GO_Complete?.SetActive(false);
        GO_Rewarded?.SetActive(false);
        GO_Reward?.SetActive(false);
        if (BTN_MISSION is not null)
        {
            BTN_MISSION.Interactable = false;
        }
        _index = index;
        foreach (var info in _rewardThumbnailInfos)
        {
            info.Icon?.SetActive(info.RewardType == mission.RewardType);
        }
        string desc = MissionViewText.Description(mission.Desc, mission.ConditionValue);
        SetText(TMP_MissionDesc, desc);
        SetText(TMP_CompleteMissionDecs, desc);
        if (IMG_ProgressBar is not null)
        {
            // A target of zero or less gives an empty bar instead of a division by zero. Progress
            // 3 of 10 fills 0.3, and 12 of 10 is held at 1.
            IMG_ProgressBar.FillAmount = mission.ConditionValue > 0 ? Math.Clamp(mission.Progress / (float)mission.ConditionValue, 0f, 1f) : 0f;
        }
        switch (mission.State)
        {
            case EMissionState.Locked:
                GO_Locked?.SetActive(true);
                break;
            case EMissionState.UnCompleted:
                GO_Unlock?.SetActive(true);
                GO_Reward?.SetActive(true);
                SetText(TMP_ProgressText, string.Format(CultureInfo.InvariantCulture, "{0}/{1}", mission.Progress, mission.ConditionValue));
                break;
            case EMissionState.Completed:
                GO_Complete?.SetActive(true);
                GO_Reward?.SetActive(true);
                if (BTN_MISSION is not null)
                {
                    // Completed is the one state that enables the button, undoing the reset at the
                    // top of this method.
                    BTN_MISSION.Interactable = true;
                }
                break;
            case EMissionState.Rewarded:
                GO_Rewarded?.SetActive(true);
                break;
        }
        var color = MissionViewText.RowTextColor(mission.State);
        if (TMP_RewardValue is not null)
        {
            TMP_RewardValue.Color = color;
        }
        if (TMP_MissionNum is not null)
        {
            TMP_MissionNum.Color = color;
        }
        SetText(TMP_RewardValue, string.Format(CultureInfo.InvariantCulture, "{0}", mission.RewardValue));
    }

    /// <summary>
    /// Text fields are optional in the template, so an unbound one is skipped.
    /// </summary>
    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    /// <summary>The row claims only while its complete group shows.</summary>
    public override void OnButtonEvent(Button button)
    {
        if (ReferenceEquals(button, BTN_MISSION) && GO_Complete is not null && GO_Complete.ActiveSelf)
        {
            // Only the index goes out; the receiver has to check the task's state again, as
            // MissionManager.ClaimRoutine does before paying.
            _onClaim?.Invoke(_index);
        }
    }
}
