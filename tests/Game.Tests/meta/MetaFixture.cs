using System.Collections;
using Kestrilon.Core;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Rollmoor.LiveEvent.Christmas;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.Missions;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Rollmoor.ShadowReward;
using Kestrilon.Rollmoor.Tests.GameState;
using Kestrilon.Services;
using Kestrilon.Services.Store;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Tests.Meta;

/// <summary>A rewarded-video fake: each show answers the next queued result (NotShown when none is queued).</summary>
public sealed class FakeRewardedVideo : IRewardedVideo, IInterstitial
{
    public Queue<RewardedVideoResult> Results { get; } = new();
    public List<string> Shown { get; } = new();
    public List<string> Interstitials { get; } = new();

    /// <summary>Whether the next interstitials are answered as shown.</summary>
    public bool InterstitialShown { get; set; } = true;

    public void Show(string placement, string? suffix, Action<RewardedVideoResult> onResult)
    {
        Shown.Add(placement);
        onResult(Results.Count > 0 ? Results.Dequeue() : RewardedVideoResult.NotShown);
    }

    public void Show(string placement, Action<bool> onDone)
    {
        Interstitials.Add(placement);
        onDone(InterstitialShown);
    }
}

/// <summary>Runs each routine to its end at once, every wait taking no time, so sequences finish inside the call.</summary>
public sealed class ImmediateRoutines : IRoutineHost
{
    public object? Start(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        for (int guard = 0; stack.Count > 0 && guard < 100000; guard++)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
            }
        }
        return null;
    }

    public void Stop(object? handle)
    {
    }
}

/// <summary>
/// The game state over the shipped tables and loaded records, an injected clock (UTC, no local offset), the video
/// fake, routines that finish at once and the store fake. <see cref="RestartMeta"/> starts a new process on the same
/// files.
/// </summary>
public abstract class MetaFixture : GameStateFixture
{
    protected MetaFixture()
    {
        Install();
    }

    protected DateTime Now { get; set; } = new(2026, 12, 20, 10, 0, 0);

    protected FakeRewardedVideo Video { get; private set; } = new();

    protected FakeStore Store { get; private set; } = null!;

    /// <summary>The "AD" events the analytics fake received since the last install: placement:type:count.</summary>
    protected List<string> AdEvents =>
        ((Kestrilon.Services.ByteBrew.FakeByteBrew)Sdks.ByteBrew).CustomEvents
            .Where(e => e.Name == "AD" && e.Parameters is not null && e.Parameters.ContainsKey("AdPlacementID"))
            .Select(e => e.Parameters!["AdPlacementID"] + ":" + e.Parameters["AdType"] + ":" + e.Parameters["AdRewardCount"])
            .ToList();

    protected void RestartMeta()
    {
        RestartApp();
        Install();
    }

    private void Install()
    {
        User.DeviceUtcOffsetHours = () => 0;
        User.UtcClock = () => Now;
        Video = new FakeRewardedVideo();
        MetaServices.RewardedVideo = Video;
        MetaServices.Interstitial = Video;
        MetaServices.Routines = new ImmediateRoutines();
        MetaServices.PlaySound = _ => { };
        MissionManager.TimerRoutineEnabled = false;
        MissionManager.Random = _ => 99;
        Store = Sdks.InstallFakes().Store;
        // Up, as the stage scene starts it at load.
        Store.CompleteInitialize();
        SaveHelper.Load();
    }

    /// <summary>Overrides remote-config values (the rest of the shipped table stays).</summary>
    protected static void Config(params (string Key, string Value)[] rows) =>
        Table<RemoteConfig>(rows.Select(r => $"{{\"key\":\"{r.Key}\",\"value\":\"{r.Value}\"}}").Prepend("{\"key\":\"string\",\"value\":\"string\"}").ToArray());
}
