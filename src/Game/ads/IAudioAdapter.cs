using Kestrilon.BuildTools;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Kestrilon.Services;
using Kestrilon.Services.Adjust;
using Kestrilon.Services.AppOpen;
using Kestrilon.Util;

namespace Kestrilon.Core.Ads;

/// <summary>What an audio-ad manager would ask of its SDK.</summary>
public interface IAudioAdapter
{
    bool IsAdAvailable { get; }
    bool IsShowingAd { get; }
    void LoadAd();
    void ShowAdIfAvailable(Action<bool> callback);
}
