/*
 * Plays clips by key on a pool of audio sources that Init creates once, together with the
 * key-to-clip table. Play looks the key up, takes an idle source and hands out an id, which
 * SetVolume, SetPitch and Stop later use to find that source again. The id holds only until the
 * source is given to another sound. The table, the music and effects switches and the player
 * instance are session state, while the pool and the id counter belong to the player component.
 * Before Init, the calls that need a source log an error and do nothing to the pool.
 */
using Kestrilon.Engine.Audio;
using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Common;

/// <summary>The game's sound playback by key on a fixed pool of sources; play ids count up from 0, -1 when nothing started.</summary>
public sealed class AudioPlayer : Behaviour
{
    /// <summary>A clip of the table.</summary>
    public sealed class AudioClipInfo
    {
        public string path = string.Empty;
        public AudioClip? clip;
        public float baseVolume = 1f;
        public float basePitch = 1f;
        public AudioClipType type;
    }

    /// <summary>One pooled source and what it played last.</summary>
    public sealed class SourceInfo
    {
        public int id = -1;
        public AudioSource source = null!;
        public string clipKey = string.Empty;
        public AudioClipType type;
    }

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public AudioPlayer? Instance;
        public readonly Dictionary<string, AudioClipInfo> ClipInfos = new();
        public bool IsLoaded;
        public bool IsMusicOn = true;
        public bool IsSfxOn = true;
    }

    private static State S => GameSession.Current.Get<State>();

    private readonly List<SourceInfo> _sourceInfos = new();
    private int _playCount;
    private int _lastSource;

    public static bool IsInitialized => S.Instance.IsAlive();

    /// <summary>The play ids handed out so far (the next id).</summary>
    public static int PlayCount => S.Instance.IsAlive() ? S.Instance!._playCount : 0;

    /// <summary>Builds the player once; false when it already exists (the first list stays in use).</summary>
    public static bool Init(List<AudioInfo> clips, int sourceCount)
    {
        if (S.IsLoaded)
        {
            return false;
        }
        foreach (var info in clips)
        {
            var clip = AudioClips.Find(info.path);
            if (clip is null)
            {
                Log.Error("AudioPlayer.Init() - " + info.path + " 경로에 " + info.key + " 오디오 클립이 없음.");
            }
            // A clip that wasn't found still gets an entry, so TryGetClip can tell an unknown key
            // from one that failed to load. A repeated key replaces the earlier entry.
            S.ClipInfos[info.key] = new AudioClipInfo { path = info.path, clip = clip, baseVolume = info.baseVolume, basePitch = info.basePitch, type = info.type };
        }
        var go = new GameObject("AudioPlayer");
        DontDestroyOnLoad(go);
        var player = go.AddComponent<AudioPlayer>();
        S.Instance = player;
        for (int i = 0; i < sourceCount; i++)
        {
            // The pool doesn't grow afterwards, so sourceCount is the limit on sounds playing at
            // once.
            player._sourceInfos.Add(new SourceInfo { source = go.AddComponent<AudioSource>() });
        }
        S.IsLoaded = true;
        return true;
    }

    public static bool Play(string key, out int id, float volume = 1f, float pitch = 1f, bool isLooping = false)
    {
        id = -1;
        if (!S.Instance.IsAlive())
        {
            Log.Error("AudioPlayer.PlaySfx() - 오디오플레이어 초기화되지 않음.");
            return false;
        }
        if (!TryGetClip(key, out var info))
        {
            return false;
        }
        var p = S.Instance!;
        int n = p._sourceInfos.Count;
        int chosen = -1;
        // The search starts after the source used last and wraps round: with 4 sources and
        // _lastSource 2 it tries 3, 0, 1, 2. This spreads sounds over the pool, so a finished
        // sound keeps its source and id for longer. With an empty pool the loop doesn't run, so
        // the modulo never divides by zero.
        for (int k = 0; k < n; k++)
        {
            int i = (p._lastSource + 1 + k) % n;
            if (!p._sourceInfos[i].source.IsPlaying)
            {
                chosen = i;
                break;
            }
        }
        // When every source is busy the new sound is dropped without a log line and id stays -1;
        // nothing playing is cut off.
        if (chosen < 0)
        {
            return false;
        }
        var s = p._sourceInfos[chosen];
        id = p._playCount;
        // Overwriting the id ends the previous sound's claim on this source: calls with the old id
        // no longer find it.
        s.id = id;
        s.clipKey = key;
        s.type = info!.type;
        s.source.Clip = info.clip;
        // The caller's volume scales the clip's own: a base of 0.5 and a volume of 0.8 give 0.4.
        // Pitch works the same way.
        s.source.Volume = info.baseVolume * volume;
        s.source.Pitch = info.basePitch * pitch;
        s.source.Loop = isLooping;
        s.source.Play();
        // The source may carry the mute flag of an earlier sound of the other type, so it is set
        // again from the current switch. A muted sound still plays, holds its source and gets an
        // id, so switching the type back on makes it audible from where it has got to.
        if (info.type == AudioClipType.Sfx)
        {
            s.source.Mute = !S.IsSfxOn;
        }
        else if (info.type == AudioClipType.Music)
        {
            s.source.Mute = !S.IsMusicOn;
        }
        p._playCount++;
        p._lastSource = chosen;
        return true;
    }

    public static bool SetVolume(int id, float volume)
    {
        if (!S.Instance.IsAlive())
        {
            Log.Error("AudioPlayer.PlaySfx() - 오디오플레이어 초기화되지 않음.");
            return false;
        }
        // The order matters: s is null unless the id was found, and info is only usable after
        // TryGetClip succeeds. A sound that has ended, or whose source was reused, gives false.
        if (!FindSourceById(id, out var s) || !TryGetClip(s!.clipKey, out var info) || !s.source.IsPlaying)
        {
            return false;
        }
        // Works from the clip's base volume, not the current one, so repeated calls don't
        // compound: 0.5 twice is still half the base.
        s.source.Volume = info!.baseVolume * volume;
        return true;
    }

    public static bool SetPitch(int id, float pitch)
    {
        if (!S.Instance.IsAlive())
        {
            Log.Error("AudioPlayer.SetPitch() - 오디오플레이어 초기화되지 않음.");
            return false;
        }
        if (!FindSourceById(id, out var s) || !TryGetClip(s!.clipKey, out var info) || !s.source.IsPlaying)
        {
            return false;
        }
        s.source.Pitch = info!.basePitch * pitch;
        return true;
    }

    public static bool Stop(int id)
    {
        if (!S.Instance.IsAlive())
        {
            Log.Error("AudioPlayer.StopSFX() - 오디오플레이어 초기화되지 않음.");
            return false;
        }
        if (!FindSourceById(id, out var s))
        {
            return false;
        }
        s!.source.Stop();
        return true;
    }

    public static bool Stop(string key)
    {
        if (!S.Instance.IsAlive())
        {
            Log.Error("AudioPlayer.StopSFX() - 오디오플레이어 초기화되지 않음.");
            return false;
        }
        if (!TryGetClip(key, out var info))
        {
            return false;
        }
        foreach (var s in S.Instance!._sourceInfos)
        {
            // Matches the clip, not the key, so sounds started under another key that shares this
            // clip object stop too. TryGetClip has ruled out a null clip, so sources that were
            // never used don't match.
            if (ReferenceEquals(s.source.Clip, info!.clip))
            {
                s.source.Stop();
            }
        }
        return true;
    }

    public static void StopAll()
    {
        if (Require() is { } p)
        {
            foreach (var s in p._sourceInfos)
            {
                s.source.Stop();
            }
        }
    }

    public static void StopSfxs()
    {
        if (Require() is { } p)
        {
            foreach (var s in p._sourceInfos)
            {
                // The type is that of the sound the source played last; a source not used yet has
                // None and is skipped.
                if (s.type == AudioClipType.Sfx)
                {
                    s.source.Stop();
                }
            }
        }
    }

    public static bool IsMusicOn
    {
        get => S.IsMusicOn;
        set
        {
            // Two steps are needed: this one changes the sounds already on the pool, and the
            // stored flag decides for sounds started later. Without a player the first step only
            // logs an error, but the flag is still kept and applies once Play works.
            SetMutedByType(AudioClipType.Music, !value);
            S.IsMusicOn = value;
        }
    }

    public static bool IsSfxOn
    {
        get => S.IsSfxOn;
        set
        {
            SetMutedByType(AudioClipType.Sfx, !value);
            S.IsSfxOn = value;
        }
    }

    /// <summary>The pooled sources, for checks.</summary>
    public static IReadOnlyList<SourceInfo> Sources => S.Instance.IsAlive() ? S.Instance!._sourceInfos : Array.Empty<SourceInfo>();

    /// <summary>
    /// Returns the live player, or logs and returns null, so callers can test and use it in one
    /// pattern.
    /// </summary>
    private static AudioPlayer? Require()
    {
        if (S.Instance.IsAlive())
        {
            return S.Instance;
        }
        Log.Error("AudioPlayer 초기화되지 않음");
        return null;
    }

    private static void SetMutedByType(AudioClipType type, bool muted)
    {
        if (Require() is { } p)
        {
            foreach (var s in p._sourceInfos)
            {
                // Idle sources of the type are changed as well, which does no harm because Play
                // sets the flag again for music and effects.
                if (s.type == type)
                {
                    s.source.Mute = muted;
                }
            }
        }
    }

    private static bool TryGetClip(string key, out AudioClipInfo? info)
    {
        if (!S.ClipInfos.TryGetValue(key, out info))
        {
            Log.Error("AudioPlayer.PlaySfx() - " + key + " 오디오 클립이 없음.");
            return false;
        }
        if (info.clip is null)
        {
            Log.Error("AudioPlayer.PlaySfx() - " + key + " 로드되지 않은 클립.");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Callers must check that the player is alive first, since Instance is used here without a
    /// test. Handed-out ids come from a rising counter, so the first match is the only one.
    /// </summary>
    private static bool FindSourceById(int id, out SourceInfo? source)
    {
        foreach (var s in S.Instance!._sourceInfos)
        {
            if (s.id == id)
            {
                source = s;
                return true;
            }
        }
        source = null;
        return false;
    }
}
