/*
 * Exercises the static AudioManager: its pool of effect sources, the music source, the clip cache
 * and the stop calls. Clips are silent buffers registered by name through Clip, which has to
 * happen before a test plays or caches that name. Init builds the manager with a source count and
 * two cache limits, and the tests then look at the sources through AudioManager.Instance. Sound
 * time moves on with Host.Step, so effects started without a step in between all still play.
 */
using Kestrilon.Core.Audio;
using Kestrilon.Engine.Audio;
using Kestrilon.Engine.Core;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.AppShell;

public class AudioManagerTests : AppShellFixture
{
    /// <summary>
    /// Makes 44100 samples for each second, so 0.25 s is 11025 samples, and registers the clip
    /// under its name.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 1f)
    {
        var clip = new AudioClip(name, new float[(int)(44100 * seconds)]);
        AudioClips.Register(clip);
        return clip;
    }

    [Fact]
    public void InitMakesTheSourcesOnceWithTheCacheMinimums()
    {
        AudioManager.Init(4, 2, 1);
        // The second call changes nothing: the pool stays at 4 instead of 8. The first call's
        // limits of 2 and 1 are raised to the minimums 16 and 8.
        AudioManager.Init(8, 64, 32);
        var m = AudioManager.Instance;
        Assert.Equal(4, m.SfxPool.Count);
        Assert.Equal("SFX_03", m.SfxPool[3].Name);
        Assert.Equal(16, m.Cache!.AutoClearCondition);
        Assert.Equal(8, m.Cache.AutoClearTargetCount);
        Assert.Equal(200, m.Bgm!.Priority);
    }

    [Fact]
    public void WhenEverySourcePlaysTheNextEffectIsDroppedWithAWarning()
    {
        Clip("fx");
        AudioManager.Init(64, 64, 32);
        // No frame is stepped, so the 64 sources stay busy and the 65th call gets a handle whose
        // Source is null, not an exception.
        for (int i = 0; i < 64; i++)
        {
            Assert.NotNull(AudioManager.PlaySFX("fx").Source);
        }
        var none = AudioManager.PlaySFX("fx");
        Assert.Null(none.Source);
        Assert.True(Logged("[AudioManager - GetSource] Need more SFX's Source !"));
    }

    [Fact]
    public void AnEffectWithoutOptionsIsFlatAndOptionsAreClamped()
    {
        Clip("fx");
        AudioManager.Init(2, 64, 32);
        var flat = AudioManager.PlaySFX("fx").Source!;
        Assert.Equal((0f, 1f, 1f, 500f), (flat.SpatialBlend, flat.DopplerLevel, flat.MinDistance, flat.MaxDistance));
        Assert.Equal(System.Numerics.Vector3.Zero, flat.Transform.Position);

        var option = PlayOption3D.GenerateDefaultOption();
        // Values past the range end at its limits on the source: 7 becomes 5, a spread of 400
        // becomes 360, and -2 further down becomes 0.
        option.DopplerLevel = 7f;
        option.Spread = 400;
        option.SpatialBlend = 1f;
        var placed = AudioManager.PlaySFX("fx", option3D: option).Source!;
        Assert.Equal((5f, 360f, 1f), (placed.DopplerLevel, placed.Spread, placed.SpatialBlend));
        option.DopplerLevel = -2f;
        Assert.True(option.ApplyOption(placed));
        Assert.Equal(0f, placed.DopplerLevel);
    }

    [Fact]
    public void ASavedEffectMuteMutesEveryEffectSourceButNotTheMusic()
    {
        // Stored before Init, which takes the saved mute over to the sources it makes.
        Preferences.SetInt("IsMuteSFX", 1);
        AudioManager.Init(3, 64, 32);
        Assert.All(AudioManager.Instance.SfxPool, s => Assert.True(s.Mute));
        Assert.False(AudioManager.Instance.Bgm!.Mute);
        AudioManager.IsMuteSFX = false;
        Assert.All(AudioManager.Instance.SfxPool, s => Assert.False(s.Mute));
    }

    [Fact]
    public void TheCacheEvictsTheLeastPlayedIdleClipsWhenItFillsUp()
    {
        AudioManager.Init(64, 64, 32);
        for (int i = 0; i < 63; i++)
        {
            Clip("c" + i);
            Assert.True(AudioManager.CacheAudio("c" + i, false));
        }
        Assert.Equal(63, AudioManager.Instance.Cache!.Count);
        // The 64th clip reaches the limit given to Init, and the cache drops to its target of 32
        // with the new clip among those kept. Nothing has been played, so the test checks the
        // count and the newcomer, not which clips go.
        Clip("c63");
        AudioManager.CacheAudio("c63", false);
        Assert.Equal(32, AudioManager.Instance.Cache.Count);
        Assert.True(AudioManager.Instance.Cache.Contains("c63"));
        Assert.False(AudioManager.CacheAudio("missing", false));
        Assert.True(Logged("[CacheAudio - OnPreloadAudio] Clip(missing) is null !"));
    }

    [Fact]
    public void MusicRestartsAndHandlesStopByKey()
    {
        Clip("bgm", 2f);
        Clip("fx");
        AudioManager.Init(4, 64, 32);
        var music = AudioManager.PlayBGM("bgm");
        Assert.True(music.IsPlaying);
        Assert.True(AudioManager.IsPlayingBGM);
        var owner = new object();
        var fx = AudioManager.PlaySFX(owner, "fx");
        // Keys are compared by identity: a different object stops nothing, and only the owner
        // passed to PlaySFX ends the effect.
        AudioManager.StopAudio_TargetKey(new object());
        Assert.True(fx.IsPlaying);
        AudioManager.StopAudio_TargetKey(owner);
        Assert.False(fx.IsPlaying);
        AudioManager.StopAudio_All();
        Assert.False(AudioManager.IsPlayingBGM);
    }

    [Fact]
    public void APlaylistSkipsAClipThatDoesNotLoadAndStartsOverWhenLooping()
    {
        Clip("a", 0.25f);
        Clip("b", 0.25f);
        AudioManager.Init(1, 64, 32);
        var played = new List<string>();
        AudioManager.PlayBGMList(new List<string> { "a", "missing", "b" });
        for (int i = 0; i < 40; i++)
        {
            Host.Step();
            var name = AudioManager.Instance.Bgm!.Clip?.Name;
            // Notes a name only when it differs from the last one, so a clip that plays over
            // several frames counts once. Four entries need three clips to play out, 0.75 s of
            // sound, within the 40 frames.
            if (name is not null && AudioManager.IsPlayingBGM && (played.Count == 0 || played[^1] != name))
            {
                played.Add(name);
            }
        }
        Assert.Equal(new[] { "a", "b", "a", "b" }, played.Take(4));
    }

    [Fact]
    public void MixerRoutingWithoutAManagerOnlyWarns()
    {
        // Init is not called here: the warning appears only while no manager exists.
        AudioManager.SetSfxMixer("group");
        Assert.True(Logged("[AudioManager - SetSfxMixer] _instance is null !"));
    }
}
