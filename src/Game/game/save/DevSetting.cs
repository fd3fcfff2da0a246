using Kestrilon.BuildTools;
using Kestrilon.Core.Ads;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor;

/// <summary>The developer settings asset "Common/Settings/DevSetting": frame-rate readout and ad-skip switches.</summary>
public sealed class DevSetting
{
    /// <summary>The asset's path under the content root.</summary>
    public const string PATH = "Common/Settings/DevSetting";

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public bool IsInitialized;
    }

    private static State S => GameSession.Current.Get<State>();

    public bool _isShowingFPS;
    public bool _isSkipAdsIS;
    public bool _isSkipAdsRV;

    /// <summary>Applies the asset once in a developer build; its switches replace what the developer menu stored last run.</summary>
    public static void EnsureInitialized()
    {
        if (S.IsInitialized)
        {
            return;
        }
        if (BuildSetting.IS_DEV)
        {
            var setting = Resources.LoadSettings<DevSetting>(PATH);
            if (setting is null)
            {
                Log.Error("DevSetting - 초기화 실패, Common/Settings/DevSetting에 오브젝트가 없습니다.");
            }
            else
            {
                if (setting._isShowingFPS)
                {
                    FrameHelper.Init(true, 20);
                    FrameHelper.Visible = true;
                }
                AdsHelper.Interstitial.IsOnSkippedCheat = setting._isSkipAdsIS;
                AdsHelper.RewardedVideo.IsOnSkippedCheat = setting._isSkipAdsRV;
            }
        }
        S.IsInitialized = true;
    }
}
