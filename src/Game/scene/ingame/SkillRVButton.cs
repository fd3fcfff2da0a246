/*
 * Trades a watched rewarded video for boosters and decides when that offer is visible. Init reads
 * the unlock stage, the owned-count limit and the reward size from remote config, and Refresh
 * weighs the first two against the user's current booster count and stage. A click picks the ad
 * placement from the button's type and shows the video; the callback grants the reward only if it
 * was watched, then refreshes the button and tells the owner.
 */
using System.Globalization;
using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>The button that offers boosters for a rewarded video, shown only while the user owns few boosters.</summary>
public sealed class SkillRVButton : Behaviour
{
    /// <summary>Where the button sits.</summary>
    public enum RVType
    {
        Lobby = 0,
        Ingame = 1,
    }

    public GameObject? _buttonRoot;
    public Text? _text;
    public RVType _type = RVType.Ingame;

    private Action? _onFinishWatchingRV;
    /// <summary>
    /// These stay at int.MinValue until Init. No booster count is at or below that limit, so
    /// CanShow is false before the config has been read.
    /// </summary>
    private int _unlockStage = int.MinValue;
    private int _maxOwnCount = int.MinValue;
    private int _rewardCount = int.MinValue;

    public int RewardCount => _rewardCount;

    public void Init(Action? onFinishWatchingRV)
    {
        _onFinishWatchingRV = onFinishWatchingRV;
        _unlockStage = RemoteConfig.SKILL_UNLOCK_STAGE.RemoteConfigAsInt();
        // Set _type before Init, as the limit is fixed here. With a lobby limit of 2, counts 0 to
        // 2 show the offer past the unlock stage, while at the unlock stage itself only 0 does; in
        // game it is 0 in both cases.
        _maxOwnCount = _type == RVType.Ingame ? 0 : RemoteConfig.SKILL_BOOSTER_RV_CONDITION_COUNT.RemoteConfigAsInt();
        _rewardCount = RemoteConfig.SKILL_BOOSTER_COUNT_RV.RemoteConfigAsInt();
        if (_text is not null)
        {
            _text.Value = "+" + HudNumbers.Text(_rewardCount);
        }
        Refresh();
    }

    /// <summary>Whether the offer shows for a booster count at a stage.</summary>
    public static bool CanShowFor(int boosterCount, int stage, int unlockStage, int maxOwnCount) =>
        boosterCount == 0 && stage == unlockStage || boosterCount <= maxOwnCount && stage > unlockStage;

    public bool CanShow => CanShowFor(ConsumableSkill.GetCount(ConsumableSkillType.Booster), User.Stage, _unlockStage, _maxOwnCount);

    public void Refresh() => SetButtonShowing(CanShow);

    /// <summary>
    /// Sets visibility without asking CanShow, so a forced value lasts only until the next Refresh.
    /// </summary>
    public void SetButtonShowing(bool isShowing) => _buttonRoot?.SetActive(isShowing);

    public bool IsButtonShowing => _buttonRoot is not null && _buttonRoot.ActiveSelf;

    public void OnClickRVButton()
    {
        ERewardedPlacement placement;
        switch (_type)
        {
            case RVType.Lobby:
                placement = ERewardedPlacement.GetBoosterLobby;
                break;
            case RVType.Ingame:
                placement = ERewardedPlacement.GetBoosterIngame;
                break;
            default:
                Log.Error(string.Format(CultureInfo.InvariantCulture, "SkillRVButton - 타입 이상 _type = {0}", _type));
                placement = ERewardedPlacement.Unknown;
                break;
        }
        SimpleLoading.ShowPartsOfScreen();
        AdsHelper.RewardedVideo.Show(placement, isWatched =>
        {
            SimpleLoading.HidePartsOfScreen();
            if (isWatched)
            {
                // The grant comes before the analytics call, which reads the count again and so
                // reports the total including this reward.
                ConsumableSkill.AddCount(ConsumableSkillType.Booster, _rewardCount);
                ConsumableSkill.Save();
                int stage = User.Stage;
                AdAnalyticsHelper.SendAD_RV(stage, placement);
                AnalyticsHelper.SendGetItems(AnalyticsHelper.ItemType.BoosterSkill, stage, _rewardCount,
                    ConsumableSkill.GetCount(ConsumableSkillType.Booster), AnalyticsHelper.SourceType.Ad);
                AudioPlayer.Play("Purchase", out _, 1f, 1f, false);
            }
            else
            {
                Kestrilon.Rollmoor.Meta.MetaServices.ShowVideoFailedToast();
            }
            // Runs after a failed video too; after a grant the higher count can hide the offer.
            Refresh();
            _onFinishWatchingRV?.Invoke();
        });
    }
}
