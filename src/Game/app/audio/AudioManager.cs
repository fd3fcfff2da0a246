using System.Collections;
using System.Numerics;
using Kestrilon.Engine.Audio;
using Kestrilon.Engine.Core;

namespace Kestrilon.Core.Audio;

/// <summary>
/// The maker's general sound manager: one music source, a fixed pool of effect sources, a clip cache by resource
/// path that evicts the least-played idle clips, play handles grouped by owner key, playlists, 3D play options, a
/// listener that can follow a target and saved mute switches.
/// </summary>
public sealed class AudioManager : Behaviour
{
    private const string PrefMuteBgm = "IsMuteBGM";
    private const string PrefMuteSfx = "IsMuteSFX";

    // The run's manager object.
    private sealed class State
    {
        public AudioManager? Instance;
    }

    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    private AudioListener? _listener;
    private AudioSource? _bgm;
    private readonly List<AudioSource> _sfxPool = new();
    private CacheAudio? _cachedAudio;
    private readonly AudioPlayList _playList = new();
    private Engine.Core.Coroutine? _coroutinePlayBGMList;
    private Engine.Core.Coroutine? _coroutineListenerAutoPositioning;
    private int _lastPlayedIndex = -1;
    private object? _sfxMixerGroup;

    /// <summary>The manager, made with this game's numbers when there is none.</summary>
    public static AudioManager Instance
    {
        get
        {
            if (!S.Instance.IsAlive())
            {
                Init(64, 64, 32);
            }
            return S.Instance!;
        }
    }

    /// <summary>The effect sources in creation order.</summary>
    public IReadOnlyList<AudioSource> SfxPool => _sfxPool;

    /// <summary>The music source.</summary>
    public AudioSource? Bgm => _bgm;

    /// <summary>The clip cache.</summary>
    public CacheAudio? Cache => _cachedAudio;

    /// <summary>The handles by owner key.</summary>
    public AudioPlayList PlayList => _playList;

    /// <summary>The mixer group every effect source is routed to, as last set.</summary>
    public object? SfxMixerGroup => _sfxMixerGroup;

    /// <summary>Creates the manager once; later calls do nothing, whatever their numbers.</summary>
    public static void Init(int sfxPoolingCount = 64, int autoClearCondition = 64, int autoClearTargetCount = 32)
    {
        if (S.Instance.IsAlive())
        {
            return;
        }
        var go = new GameObject("AudioManager");
        var m = go.AddComponent<AudioManager>();
        S.Instance = m;
        m.SetUp(sfxPoolingCount, autoClearCondition, autoClearTargetCount);
        DontDestroyOnLoad(go);
    }

    private void SetUp(int sfxPoolingCount, int autoClearCondition, int autoClearTargetCount)
    {
        var listenerGo = new GameObject("Listener");
        listenerGo.Transform.SetParent(Transform, false);
        _listener = listenerGo.AddComponent<AudioListener>();

        var bgmGo = new GameObject("BGM");
        bgmGo.Transform.SetParent(Transform, false);
        _bgm = bgmGo.AddComponent<AudioSource>();
        _bgm.SpatialBlend = 0f;
        _bgm.Priority = 200;
        _bgm.PlayOnAwake = false;

        var poolGo = new GameObject("SFXPool");
        poolGo.Transform.SetParent(Transform, false);
        for (int i = 0; i < sfxPoolingCount; i++)
        {
            var sfxGo = new GameObject(string.Format("SFX_{0:00}", i));
            sfxGo.Transform.SetParent(poolGo.Transform, false);
            var s = sfxGo.AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            _sfxPool.Add(s);
        }
        _cachedAudio = new CacheAudio(autoClearCondition, autoClearTargetCount);
        _lastPlayedIndex = -1;
        if (Preferences.GetInt(PrefMuteBgm, 0) == 1)
        {
            SetMute(true, true);
        }
        if (Preferences.GetInt(PrefMuteSfx, 0) == 1)
        {
            SetMute(false, true);
        }
    }

    public static bool IsMuteBGM
    {
        get => Preferences.GetInt(PrefMuteBgm, 0) == 1;
        set
        {
            Preferences.SetInt(PrefMuteBgm, value ? 1 : 0);
            Instance.SetMute(true, value);
        }
    }

    public static bool IsMuteSFX
    {
        get => Preferences.GetInt(PrefMuteSfx, 0) == 1;
        set
        {
            Preferences.SetInt(PrefMuteSfx, value ? 1 : 0);
            Instance.SetMute(false, value);
        }
    }

    /// <summary>Mutes or unmutes the music source, or every effect source.</summary>
    public void SetMute(bool isBGM, bool mute)
    {
        if (isBGM)
        {
            if (_bgm.IsAlive())
            {
                _bgm!.Mute = mute;
            }
            return;
        }
        foreach (var s in _sfxPool)
        {
            if (s.IsAlive())
            {
                s.Mute = mute;
            }
        }
    }

    public static bool IsPlayingBGM => Instance._bgm.IsAlive() && Instance._bgm!.IsPlaying;

    public static bool CacheAudio(string resourcePath, bool preloadData) => Instance._cachedAudio?.Cache(resourcePath, preloadData) ?? false;

    public static void ClearAudio_All()
    {
        StopAudio_All();
        Instance._cachedAudio?.ClearAudio_All();
    }

    public static void ClearAudio_BasedOnPriority(int targetRemaingCount) => Instance._cachedAudio?.ClearAudio_BasedOnPriority(targetRemaingCount);

    public static void StopAudio_All() => Instance._playList.StopAudio_All();

    public static void StopAudio_TargetKey(object key) => Instance._playList.StopAudio_TargetKey(key);

    public static void StopAudio_PlayInfo(AudioPlayInfo info) => info.Stop();

    /// <summary>Plays a cached clip as music, always restarting it.</summary>
    public static AudioPlayInfo PlayBGM(string resourcePath, float volume = 1f, float pitch = 1f, bool loop = true, float delay = 0f, bool force = false)
    {
        var m = Instance;
        m.StopBGMListInternal();
        var info = m._cachedAudio?.GetClipInfo(resourcePath, false);
        if (info?.Clip is null)
        {
            return default;
        }
        var source = m.PlayOnBgm(info.Clip, volume, pitch, loop, delay, force);
        if (source is null)
        {
            return default;
        }
        info.Chain(source);
        var handle = new AudioPlayInfo(source, delay);
        m._playList.AddPlayDict(typeof(AudioManager), handle);
        return handle;
    }

    /// <summary>Plays a clip given directly as music; the cache is not touched.</summary>
    public static AudioPlayInfo PlayBGM(AudioClip clip, float volume = 1f, float pitch = 1f, bool loop = true, float delay = 0f, bool force = false)
    {
        var m = Instance;
        m.StopBGMListInternal();
        var source = m.PlayOnBgm(clip, volume, pitch, loop, delay, force);
        if (source is null)
        {
            return default;
        }
        var handle = new AudioPlayInfo(source, delay);
        m._playList.AddPlayDict(typeof(AudioManager), handle);
        return handle;
    }

    public static void StopBGMList() => Instance.StopBGMListInternal();

    private void StopBGMListInternal()
    {
        if (_coroutinePlayBGMList is not null)
        {
            StopCoroutine(_coroutinePlayBGMList);
            _coroutinePlayBGMList = null;
        }
        if (_bgm.IsAlive())
        {
            _bgm!.Stop();
        }
    }

    private AudioSource? PlayOnBgm(AudioClip? clip, float volume, float pitch, bool loop, float delay, bool force)
    {
        var s = _bgm;
        if (!s.IsAlive() || clip is null)
        {
            return null;
        }
        s!.Volume = volume;
        s.Pitch = pitch;
        s.Loop = loop;
        if (s.IsPlaying)
        {
            if (!ReferenceEquals(s.Clip, clip) || force)
            {
                s.Stop();
            }
            else
            {
                return null;
            }
        }
        s.Clip = clip;
        if (delay > 0f)
        {
            s.PlayDelayed(delay);
        }
        else
        {
            s.Play();
        }
        return s;
    }

    /// <summary>Starts a playlist of resource paths on the music source.</summary>
    public static AudioPlayInfo PlayBGMList(List<string> resourcePaths, float volume = 1f, float pitch = 1f, bool loop = true)
    {
        var m = Instance;
        if (m._coroutinePlayBGMList is not null)
        {
            m.StopCoroutine(m._coroutinePlayBGMList);
            m._coroutinePlayBGMList = null;
        }
        m._coroutinePlayBGMList = m.StartCoroutine(m.CoroutinePlayBGMList(resourcePaths, volume, pitch, loop));
        if (!m._bgm.IsAlive())
        {
            return default;
        }
        var handle = new AudioPlayInfo(m._bgm!, 0f);
        m._playList.AddPlayDict(typeof(AudioManager), handle);
        return handle;
    }

    private IEnumerator CoroutinePlayBGMList(List<string> paths, float volume, float pitch, bool loop)
    {
        var clips = new List<ClipInfo>();
        foreach (var p in paths)
        {
            if (string.IsNullOrEmpty(p))
            {
                continue;
            }
            var info = _cachedAudio?.GetClipInfo(p, false);
            if (info?.Clip is not null)
            {
                clips.Add(info);
            }
        }
        if (clips.Count == 0)
        {
            _coroutinePlayBGMList = null;
            yield break;
        }
        int index = 0;
        int misses = 0;
        while (index < clips.Count)
        {
            var played = PlayOnBgm(clips[index].Clip, volume, pitch, false, 0f, true);
            index++;
            if (loop && index >= clips.Count)
            {
                index = 0;
                misses = 0;
            }
            if (played is not null)
            {
                while (_bgm.IsAlive() && _bgm!.IsPlaying)
                {
                    yield return null;
                }
                yield return null;
            }
            else
            {
                misses++;
                if (misses >= clips.Count)
                {
                    break;
                }
            }
        }
        _coroutinePlayBGMList = null;
    }

    public static AudioPlayInfo PlaySFX(string resourcePath, float volume = 1f, float pitch = 1f, bool loop = false, float delay = 0f, PlayOption3D option3D = default) =>
        Instance.PlaySfxPath(null, resourcePath, volume, pitch, loop, delay, option3D);

    public static AudioPlayInfo PlaySFX(object key, string resourcePath, float volume = 1f, float pitch = 1f, bool loop = false, float delay = 0f, PlayOption3D option3D = default) =>
        Instance.PlaySfxPath(key, resourcePath, volume, pitch, loop, delay, option3D);

    public static AudioPlayInfo PlaySFX(AudioClip clip, float volume = 1f, float pitch = 1f, bool loop = false, float delay = 0f, PlayOption3D option3D = default) =>
        Instance.PlaySfxClip(null, clip, null, volume, pitch, loop, delay, option3D);

    public static AudioPlayInfo PlaySFX(object key, AudioClip clip, float volume = 1f, float pitch = 1f, bool loop = false, float delay = 0f, PlayOption3D option3D = default) =>
        Instance.PlaySfxClip(key, clip, null, volume, pitch, loop, delay, option3D);

    private AudioPlayInfo PlaySfxPath(object? key, string path, float volume, float pitch, bool loop, float delay, PlayOption3D option)
    {
        var info = _cachedAudio?.GetClipInfo(path, false);
        if (info?.Clip is null)
        {
            return default;
        }
        return PlaySfxClip(key, info.Clip, info, volume, pitch, loop, delay, option);
    }

    private AudioPlayInfo PlaySfxClip(object? key, AudioClip? clip, ClipInfo? info, float volume, float pitch, bool loop, float delay, PlayOption3D option)
    {
        if (clip is null)
        {
            return default;
        }
        var source = GetSource();
        if (source is null)
        {
            return default;
        }
        source.Clip = clip;
        source.Volume = volume;
        source.Pitch = pitch;
        source.Loop = loop;
        if (option == PlayOption3D.Empty)
        {
            option = PlayOption3D.GenerateDefaultOption();
        }
        option.ApplyOption(source);
        if (delay > 0f)
        {
            source.PlayDelayed(delay);
        }
        else
        {
            source.Play();
        }
        info?.Chain(source);
        var handle = new AudioPlayInfo(source, delay);
        _playList.AddPlayDict(key ?? typeof(AudioManager), handle);
        return handle;
    }

    private AudioSource? GetSource()
    {
        int n = _sfxPool.Count;
        for (int k = 0; k < n; k++)
        {
            int i = (_lastPlayedIndex + 1 + k) % n;
            var s = _sfxPool[i];
            if (s.IsAlive() && !s.IsPlaying)
            {
                _lastPlayedIndex = i;
                return s;
            }
        }
        Log.Warning("[AudioManager - GetSource] Need more SFX's Source !");
        return null;
    }

    public static void SetListener_Position(Vector3 worldPosition)
    {
        var l = Instance._listener;
        if (l.IsAlive())
        {
            l!.Transform.Position = worldPosition;
        }
    }

    /// <summary>Keeps the listener at the target's position until either is gone.</summary>
    public static void SetListener_AutoPositioning(Transform? target)
    {
        var m = Instance;
        if (m._coroutineListenerAutoPositioning is not null)
        {
            m.StopCoroutine(m._coroutineListenerAutoPositioning);
            m._coroutineListenerAutoPositioning = null;
        }
        m._coroutineListenerAutoPositioning = m.StartCoroutine(m.CoroutineListener_AutoPositioning(target));
    }

    private IEnumerator CoroutineListener_AutoPositioning(Transform? target)
    {
        if (!_listener.IsAlive())
        {
            Log.Warning("[AudioManager - CoroutineListener_AutoPositioning] Listener is null !");
            _coroutineListenerAutoPositioning = null;
            yield break;
        }
        if (!target.IsAlive())
        {
            Log.Warning("[AudioManager - CoroutineListener_AutoPositioning] Target is null !");
            _coroutineListenerAutoPositioning = null;
            yield break;
        }
        while (target.IsAlive() && _listener.IsAlive())
        {
            _listener!.Transform.Position = target!.Position;
            yield return null;
        }
        _coroutineListenerAutoPositioning = null;
    }

    /// <summary>Routes every effect source to a mixer group; warns and does nothing without a manager.</summary>
    public static void SetSfxMixer(object? mixerGroup)
    {
        if (!S.Instance.IsAlive())
        {
            Log.Warning("[AudioManager - SetSfxMixer] _instance is null !");
            return;
        }
        // The engine mixes every source into one bus; the group is kept for the backend and for callers to read.
        S.Instance!._sfxMixerGroup = mixerGroup;
    }
}

/// <summary>The clip cache: clips by resource path, evicting the least-played idle ones when it grows too large.</summary>
public sealed class CacheAudio
{
    private readonly Dictionary<string, ClipInfo> _dict;
    private readonly int _autoClearCondition;
    private readonly int _autoClearTargetCount;
    private readonly List<ClipInfo> _sortBuffer = new();

    public CacheAudio(int autoClearCondition, int autoClearTargetCount)
    {
        _dict = new Dictionary<string, ClipInfo>(Math.Max(0, autoClearCondition), StringComparer.Ordinal);
        _autoClearCondition = Math.Max(autoClearCondition, 16);
        _autoClearTargetCount = Math.Max(autoClearTargetCount, 8);
    }

    public int Count => _dict.Count;
    public int AutoClearCondition => _autoClearCondition;
    public int AutoClearTargetCount => _autoClearTargetCount;
    public bool Contains(string path) => _dict.ContainsKey(path);

    /// <summary>Loads the clip of a path into the cache; false (with a warning) when it is missing.</summary>
    public bool Cache(string resourcePath, bool preloadData)
    {
        if (_dict.TryGetValue(resourcePath, out var cached))
        {
            if (preloadData && cached.Clip is not null)
            {
                cached.Clip.LoadAudioData();
            }
            return true;
        }
        var clip = AudioClips.Find(resourcePath) ?? Resources.Load<AudioClip>(resourcePath);
        if (clip is null)
        {
            Log.Warning("[CacheAudio - OnPreloadAudio] Clip(" + resourcePath + ") is null !");
            return false;
        }
        if (preloadData)
        {
            clip.LoadAudioData();
        }
        if (_dict.Count >= _autoClearCondition - 1)
        {
            ClearAudio_BasedOnPriority(_autoClearTargetCount - 1);
        }
        _dict[resourcePath] = new ClipInfo(resourcePath, clip);
        return true;
    }

    public ClipInfo? GetClipInfo(string resourcePath, bool preloadData)
    {
        if (Cache(resourcePath, preloadData) && _dict.TryGetValue(resourcePath, out var info))
        {
            return info;
        }
        Log.Warning("[CacheAudio - GetClipInfo] Clip(" + resourcePath + ") is null !");
        return null;
    }

    /// <summary>Removes idle clips, least played first, until the cache holds the target count; playing clips stay.</summary>
    public void ClearAudio_BasedOnPriority(int targetRemaingCount)
    {
        if (_dict.Count <= targetRemaingCount)
        {
            return;
        }
        _sortBuffer.Clear();
        _sortBuffer.AddRange(_dict.Values);
        _sortBuffer.Sort(static (a, b) =>
        {
            bool va = a.HasValidChain;
            bool vb = b.HasValidChain;
            if (va != vb)
            {
                return va ? -1 : 1;
            }
            return b.Priority.CompareTo(a.Priority);
        });
        for (int i = _sortBuffer.Count - 1; i >= 0; i--)
        {
            var e = _sortBuffer[i];
            if (e.HasValidChain || _dict.Count <= targetRemaingCount)
            {
                break;
            }
            _dict.Remove(e.Path);
        }
        _sortBuffer.Clear();
    }

    public void ClearAudio_All()
    {
        foreach (var info in _dict.Values)
        {
            info.Finalized();
        }
        _dict.Clear();
    }
}

/// <summary>One cached clip with its play count and the sources that were given it.</summary>
public sealed class ClipInfo
{
    private string _path;
    private AudioClip? _clip;
    private uint _priority;
    private LinkedList<AudioSource>? _chain = new();

    public ClipInfo(string path, AudioClip clip)
    {
        _path = path;
        _clip = clip;
    }

    public string Path => _path;
    public AudioClip? Clip => _clip;
    public uint Priority => _priority;

    public bool HasValidChain
    {
        get
        {
            UpdateChain();
            return _chain is { Count: > 0 };
        }
    }

    /// <summary>Records a source that starts playing this clip.</summary>
    public void Chain(AudioSource? source)
    {
        if (source is null)
        {
            Log.Warning("[ClipInfo - Chain] AudioSource is null !");
            return;
        }
        if (_chain is null)
        {
            Log.Warning("[ClipInfo - Chain] Linked is null !");
            return;
        }
        UpdateChain();
        _chain.AddLast(source);
        _priority++;
    }

    /// <summary>Drops sources that are gone, stopped or now hold another clip.</summary>
    public void UpdateChain()
    {
        if (_chain is null)
        {
            return;
        }
        var node = _chain.First;
        while (node is not null)
        {
            var next = node.Next;
            var s = node.Value;
            if (!s.IsAlive() || !s.IsPlaying || !ReferenceEquals(s.Clip, _clip))
            {
                _chain.Remove(node);
            }
            node = next;
        }
    }

    /// <summary>Unloads the clip's data and forgets everything.</summary>
    public void Finalized()
    {
        _clip?.UnloadAudioData();
        _clip = null;
        _priority = 0;
        _chain?.Clear();
        _path = string.Empty;
    }
}

/// <summary>The handle of one play; the empty handle is what failed plays return.</summary>
public readonly struct AudioPlayInfo
{
    private readonly AudioSource? _source;
    private readonly AudioClip? _clip;
    private readonly float _finishAt;

    public AudioPlayInfo(AudioSource source, float delay)
    {
        _source = source;
        _clip = source.Clip;
        _finishAt = source.Loop || _clip is null ? float.MaxValue : Time.GameTime + _clip.Length + delay;
    }

    public AudioSource? Source => _source;

    public bool IsPlaying =>
        _source.IsAlive() && _clip is not null && ReferenceEquals(_source!.Clip, _clip) && _source.IsPlaying && _finishAt >= Time.GameTime;

    public void Stop()
    {
        if (IsPlaying)
        {
            _source!.Stop();
            _source.Clip = null;
        }
    }
}

/// <summary>Play handles by owner key, so an owner can stop all its sounds.</summary>
public sealed class AudioPlayList
{
    private readonly Dictionary<object, LinkedList<AudioPlayInfo>> _dict = new();

    public int KeyCount => _dict.Count;

    public int CountOf(object key) => _dict.TryGetValue(key, out var l) ? l.Count : 0;

    public void AddPlayDict(object key, AudioPlayInfo info)
    {
        if (_dict.TryGetValue(key, out var list) && list is not null)
        {
            list.AddLast(info);
            UpdatePlayDict();
            return;
        }
        var fresh = new LinkedList<AudioPlayInfo>();
        fresh.AddLast(info);
        _dict[key] = fresh;
    }

    public void UpdatePlayDict()
    {
        foreach (var list in _dict.Values)
        {
            var node = list.First;
            while (node is not null)
            {
                var next = node.Next;
                if (!node.Value.IsPlaying)
                {
                    list.Remove(node);
                }
                node = next;
            }
        }
    }

    public void StopAudio_All()
    {
        foreach (var list in _dict.Values)
        {
            foreach (var h in list)
            {
                h.Stop();
            }
            list.Clear();
        }
    }

    public void StopAudio_TargetKey(object key)
    {
        if (!_dict.TryGetValue(key, out var list))
        {
            return;
        }
        foreach (var h in list)
        {
            h.Stop();
        }
        list.Clear();
    }
}

/// <summary>The 3D settings of one effect play.</summary>
public struct PlayOption3D : IEquatable<PlayOption3D>
{
    public Vector3 WorldPosition;
    public float SpatialBlend;
    public float DopplerLevel;
    public int Spread;
    public AudioRolloffMode RolloffMode;
    public float MinDistance;
    public float MaxDistance;

    /// <summary>The all-zero option, which stands for "use the default".</summary>
    public static readonly PlayOption3D Empty = default;

    /// <summary>A 2D sound at the origin: blend 0, doppler 1, spread 0, logarithmic, distances 1 to 500.</summary>
    public static PlayOption3D GenerateDefaultOption() => new()
    {
        WorldPosition = Vector3.Zero,
        SpatialBlend = 0f,
        DopplerLevel = 1f,
        Spread = 0,
        RolloffMode = AudioRolloffMode.Logarithmic,
        MinDistance = 1f,
        MaxDistance = 500f,
    };

    /// <summary>Moves the source to the position and sets its 3D values (doppler 0..5, spread 0..360).</summary>
    public readonly bool ApplyOption(AudioSource? source)
    {
        if (source is null)
        {
            return false;
        }
        source.Transform.Position = WorldPosition;
        source.SpatialBlend = SpatialBlend;
        source.DopplerLevel = Math.Clamp(DopplerLevel, 0f, 5f);
        source.Spread = Math.Clamp(Spread, 0, 360);
        source.RolloffMode = RolloffMode;
        source.MinDistance = MinDistance;
        source.MaxDistance = MaxDistance;
        return true;
    }

    public static bool operator ==(PlayOption3D a, PlayOption3D b) =>
        Vector3.DistanceSquared(a.WorldPosition, b.WorldPosition) < 9.99999944e-11f
        && a.SpatialBlend == b.SpatialBlend && a.DopplerLevel == b.DopplerLevel && a.Spread == b.Spread
        && a.RolloffMode == b.RolloffMode && a.MinDistance == b.MinDistance && a.MaxDistance == b.MaxDistance;

    public static bool operator !=(PlayOption3D a, PlayOption3D b) => !(a == b);

    public readonly bool Equals(PlayOption3D other) =>
        WorldPosition.Equals(other.WorldPosition) && SpatialBlend.Equals(other.SpatialBlend) && DopplerLevel.Equals(other.DopplerLevel)
        && Spread == other.Spread && RolloffMode == other.RolloffMode && MinDistance.Equals(other.MinDistance) && MaxDistance.Equals(other.MaxDistance);

    public override readonly bool Equals(object? obj) => obj is PlayOption3D o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(WorldPosition, SpatialBlend, DopplerLevel, Spread, RolloffMode, MinDistance, MaxDistance);
}
