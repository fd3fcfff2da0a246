/*
 * Checks when an audio source counts as playing, when it is heard, and what the world's audio
 * module records about it. Make puts one source with a silent clip into a host with 0.1 s frames,
 * so a clip or delay ends on the first frame whose total time passes its length. The tests drive
 * the source, step the host, and compare the event history through Kinds, which flattens it into
 * one ordered string.
 */
using Kestrilon.Engine.Audio;
using Kestrilon.Engine.Core;
using Xunit;

namespace Kestrilon.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At 1000 samples per second the array length is the duration in milliseconds: 0.25 s gives
    /// 250 samples, all zero.
    /// </summary>
    private static AudioClip Clip(string name, float seconds) => new(name, new float[(int)(seconds * 1000)], 1000);

    private static (HeadlessHost Host, AudioSource Source, AudioModule Audio) Make(float clipSeconds, bool loop = false)
    {
        var host = new HeadlessHost(frameTime: 0.1);
        var go = new GameObject("Speaker");
        var src = go.AddComponent<AudioSource>();
        src.Clip = Clip("Beep", clipSeconds);
        src.Loop = loop;
        return (host, src, AudioModule.Of(host.World));
    }

    private static string Kinds(AudioModule m) => string.Join(",", m.Events.Select(e => e.Kind + ":" + e.ClipName));

    [Fact]
    public void PlayRecordsAndTheClipEndsByItself()
    {
        var (host, src, audio) = Make(0.25f);
        using var _ = host;
        src.Volume = 0.5f;
        src.Play();
        Assert.True(src.IsPlaying);
        Assert.Equal(0.5f, audio.Events[0].Volume);
        // Two frames reach 0.2 s of the 0.25 s clip; the third passes the end, which stops the
        // source and records End rather than Stop.
        host.RunFrames(2);
        Assert.True(src.IsPlaying);
        host.Step();
        Assert.False(src.IsPlaying);
        Assert.Equal("Play:Beep,End:Beep", Kinds(audio));
    }

    [Fact]
    public void AStoppedSourceSleepsUntilPlayedAgainAndThenAdvancesAsBefore()
    {
        var (host, src, audio) = Make(0.25f);
        using var _ = host;
        src.Play();
        host.RunFrames(3);
        Assert.False(src.IsPlaying);
        // Stopped frames leave the frame loop's calls out; the next play must bring them back.
        host.RunFrames(5);
        src.Play();
        host.RunFrames(2);
        Assert.True(src.IsPlaying);
        // Exactly two frames since the second Play: the five idle frames add nothing, and no frame
        // is lost when the source wakes.
        Assert.Equal(0.2f, src.Time, 4);
        host.Step();
        Assert.False(src.IsPlaying);
        // The 0.15 s delay outlasts the first 0.1 s frame and ends in the second. Play is recorded
        // only once the sound is heard, so the history closes with it.
        src.PlayDelayed(0.15f);
        host.Step();
        Assert.False(src.IsAudible);
        host.Step();
        Assert.True(src.IsAudible);
        Assert.Equal("Play:Beep,End:Beep,Play:Beep,End:Beep,Play:Beep", Kinds(audio));
    }

    [Fact]
    public void StartingSoundsAllocatesNothingAsTheRecordFillsAndWraps()
    {
        var (host, src, audio) = Make(0.25f);
        using var _ = host;
        // One full fill and wrap first, so the runtime's one-time work on this path (type set-up, the loop's
        // recompilation) is not counted; a start that allocates would show in the measured round.
        for (int i = 0; i < AudioModule.HistoryLimit * 2; i++)
        {
            src.Play();
        }
        var r = AllocationWindow.Steady(() =>
        {
            for (int i = 0; i < AudioModule.HistoryLimit * 2; i++)
            {
                src.Play();
            }
        });
        Assert.True(r.Bytes == 0, r.ToString());
        // The plays outnumber the history limit in each round, so the count stays within it only
        // if old events give way to new ones.
        Assert.True(audio.Events.Count <= AudioModule.HistoryLimit);
    }

    [Fact]
    public void LoopKeepsPlayingUntilStopped()
    {
        var (host, src, audio) = Make(0.25f, loop: true);
        using var _ = host;
        src.Play();
        // Twenty frames are 2 s, eight lengths of the clip. Passing the end of a looping clip
        // records no End, and the second Stop below records nothing because the source is already
        // stopped.
        host.RunFrames(20);
        Assert.True(src.IsPlaying);
        src.Stop();
        src.Stop();
        Assert.False(src.IsPlaying);
        Assert.Equal("Play:Beep,Stop:Beep", Kinds(audio));
    }

    [Fact]
    public void PlayDelayedIsHeardAfterItsDelayOnUnscaledTime()
    {
        var (host, src, audio) = Make(1f);
        using var _ = host;
        Time.TimeScale = 0f;
        // With the time scale at 0 only unscaled time moves on. Three frames give 0.3 s, short of
        // 0.35, and the fourth passes it; meanwhile the source already counts as playing though it
        // is not audible.
        src.PlayDelayed(0.35f);
        Assert.True(src.IsPlaying);
        Assert.False(src.IsAudible);
        host.RunFrames(3);
        Assert.Empty(audio.Events);
        host.Step();
        Assert.True(src.IsAudible);
        Assert.Equal("Play:Beep", Kinds(audio));
    }

    [Fact]
    public void PlayAgainRestartsAndDisablingStops()
    {
        var (host, src, audio) = Make(1f);
        using var _ = host;
        src.Play();
        host.Step();
        src.Play();
        Assert.Equal(0f, src.Time);
        src.GameObject.SetActive(false);
        Assert.False(src.IsPlaying);
        // Playing on an inactive object records nothing. The four events are the first play, the
        // stop and play of the restart, and the stop caused by deactivation.
        src.Play();
        Assert.Equal("Play:Beep,Stop:Beep,Play:Beep,Stop:Beep", Kinds(audio));
    }

    [Fact]
    public void PriorityIsKeptInRangeAndMuteStillRuns()
    {
        var (host, src, audio) = Make(0.15f);
        using var _ = host;
        src.Priority = 300;
        Assert.Equal(256, src.Priority);
        src.Mute = true;
        src.Play();
        Assert.True(audio.Events[0].Mute);
        // A muted source still uses up its clip: 0.2 s passes the 0.15 s length, so it ends as an
        // audible one would.
        host.RunFrames(2);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void ClipsAreFoundByKeyAndAMissingKeyAnswersNull()
    {
        using var host = new HeadlessHost();
        AudioClips.Register(Clip("Coin", 0.1f));
        Assert.NotNull(AudioClips.Get("Coin"));
        Assert.Null(AudioClips.Get("Nope"));
    }
}
