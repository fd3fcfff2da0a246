using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Tests.Analytics;

namespace Kestrilon.Rollmoor.Tests.Ads;

/// <summary>The analytics fixture with an injected ad clock, default pacing keys and a helper that starts the ad SDK.</summary>
public abstract class AdsFixture : AnalyticsFixture
{
    protected DateTime Now = new(2026, 5, 1, 12, 0, 0, DateTimeKind.Local);

    protected AdsFixture(bool dev = false) : base(dev)
    {
        UseTestClock();
        RemoteConfigs(("IS_ON", "1"), ("IS_START_LV", "0"), ("IS_INTERVAL", "60"), ("IS_N_SECSHOW", "600;5"));
    }

    /// <summary>A new run on the test's clock whose remote config has no rows at all.</summary>
    protected void RestartWithoutRemoteConfig()
    {
        Restart();
        UseTestClock();
    }

    private void UseTestClock()
    {
        AdManager.Now = () => Now;
        User.LastAdTime = Now.AddHours(-1);
    }

    /// <summary>Starts the manager and answers the SDK's initialisation (the first loads go out).</summary>
    protected void StartAds()
    {
        AdManager.Init(null);
        Fakes.Mediation.CompleteInitialization();
    }

    /// <summary>Runs frames for the given unscaled seconds, moving the ad clock along.</summary>
    protected void Run(double seconds)
    {
        int frames = (int)Math.Ceiling(seconds * 60 - 1e-9);
        for (int i = 0; i < frames; i++)
        {
            Now = Now.AddSeconds(1.0 / 60);
            Host.Step();
        }
    }

    protected override void OnDispose() => Time.TimeScale = 1f;
}
