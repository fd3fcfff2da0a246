/*
 * Plays music on one source and effects on a pool of sources, all built under a single manager
 * object held in the session's state. Most static calls go through Instance, which builds the
 * manager on first use. A play by path takes its clip from the cache, starts a source, chains the
 * cache entry to that source and files a handle under an owner key so it can be stopped later; a
 * play by clip skips the cache. Two coroutines run over time, one stepping through a music
 * playlist and one moving the listener, and each has a field that is null while none is active.
 * Mute switches are saved in Preferences and applied again when the manager is built.
 */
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
    /// <summary>
    /// Both keys hold 1 for muted; a missing key reads as 0, not muted. Renaming one would lose the
    /// players' saved choice.
    /// </summary>
    private const string PrefMuteBgm = "IsMuteBGM";
    private const string PrefMuteSfx = "IsMuteSFX";

    // The run's manager object.
    private sealed class State
    {
        public AudioManager? Instance;
    }

    /// <summary>
    /// Looked up in the current session on each use, so no static field here holds on to a manager.
    /// </summary>
    private static State S => Kestrilon.Util.GameSession.Current.Get<State>();

    private AudioListener? _listener;
    private AudioSource? _bgm;
    private readonly List<AudioSource> _sfxPool = new();
    private CacheAudio? _cachedAudio;
    private readonly AudioPlayList _playList = new();
    /// <summary>
    /// Doubles as the sign that a playlist is active: the coroutine clears it when it ends, and
    /// code that stops the coroutine clears it too.
    /// </summary>
    private Engine.Core.Coroutine? _coroutinePlayBGMList;
    private Engine.Core.Coroutine? _coroutineListenerAutoPositioning;
    /// <summary>
    /// Pool index of the effect source handed out last; -1 makes the first search begin at index 0.
    /// </summary>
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
        // The first call fixes the pool size and cache limits. Since Instance calls Init itself, a
        // caller with other numbers must come before anything that touches Instance.
        if (S.Instance.IsAlive())
        {
            return;
        }
        var go = new GameObject("AudioManager");
        var m = go.AddComponent<AudioManager>();
        // Stored before SetUp, so code reached from there that asks for Instance finds this object
        // instead of building another.
        S.Instance = m;
        m.SetUp(sfxPoolingCount, autoClearCondition, autoClearTargetCount);
        DontDestroyOnLoad(go);
    }

    /// <summary>
    /// Builds the listener, the music source and the effect pool as children of the manager, then
    /// the cache. The saved mutes come last because SetMute only reaches sources that already
    /// exist.
    /// </summary>
    private void SetUp(int sfxPoolingCount, int autoClearCondition, int autoClearTargetCount)
    {
        var listenerGo = new GameObject("Listener");
        listenerGo.Transform.SetParent(Transform, false);
        _listener = listenerGo.AddComponent<AudioListener>();

        var bgmGo = new GameObject("BGM");
        bgmGo.Transform.SetParent(Transform, false);
        _bgm = bgmGo.AddComponent<AudioSource>();
        // Set once for music; effect sources have a PlayOption3D applied on each play instead.
        _bgm.SpatialBlend = 0f;
        _bgm.Priority = 200;
        _bgm.PlayOnAwake = false;

        var poolGo = new GameObject("SFXPool");
        poolGo.Transform.SetParent(Transform, false);
        for (int i = 0; i < sfxPoolingCount; i++)
        {
            // Numbers have at least two digits: a pool of 64 runs from SFX_00 to SFX_63.
            var sfxGo = new GameObject(string.Format("SFX_{0:00}", i));
            sfxGo.Transform.SetParent(poolGo.Transform, false);
            var s = sfxGo.AddComponent<AudioSource>();
            s.PlayOnAwake = false;
            _sfxPool.Add(s);
        }
        _cachedAudio = new CacheAudio(autoClearCondition, autoClearTargetCount);
        _lastPlayedIndex = -1;
        // Only the muted case needs work on new sources. SetMute is called directly because the
        // IsMuteBGM setter would write the preference again.
        if (Preferences.GetInt(PrefMuteBgm, 0) == 1)
        {
            SetMute(true, true);
        }
        if (Preferences.GetInt(PrefMuteSfx, 0) == 1)
        {
            SetMute(false, true);
        }
    }

    /// <summary>
    /// The getter reads the saved value and builds no manager. The setter saves first, so if
    /// Instance has to build the manager, SetUp already sees the new value and the SetMute call
    /// merely repeats it.
    /// </summary>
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
        // Changes the live sources only and saves nothing; the IsMuteBGM and IsMuteSFX setters do
        // the saving.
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
        // Registered plays are stopped before the cache lets its clips go, so clips are not
        // cleared in the middle of a play.
        StopAudio_All();
        Instance._cachedAudio?.ClearAudio_All();
    }

    public static void ClearAudio_BasedOnPriority(int targetRemaingCount) => Instance._cachedAudio?.ClearAudio_BasedOnPriority(targetRemaingCount);

    public static void StopAudio_All() => Instance._playList.StopAudio_All();

    /// <summary>
    /// The key is the one given to PlaySFX. Music and effects played without a key are filed under
    /// typeof(AudioManager), so that key reaches them as a group.
    /// </summary>
    public static void StopAudio_TargetKey(object key) => Instance._playList.StopAudio_TargetKey(key);

    public static void StopAudio_PlayInfo(AudioPlayInfo info) => info.Stop();

    /// <summary>Plays a cached clip as music, always restarting it.</summary>
    public static AudioPlayInfo PlayBGM(string resourcePath, float volume = 1f, float pitch = 1f, bool loop = true, float delay = 0f, bool force = false)
    {
        var m = Instance;
        // Stops the music source as well as any playlist, which is why the same clip starts again
        // even with force false. It runs before the lookup, so a path without a clip leaves the
        // music silent.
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
        // Chained only once the source has taken the clip, so a failed play leaves no link on the
        // cache entry.
        info.Chain(source);
        var handle = new AudioPlayInfo(source, delay);
        m._playList.AddPlayDict(typeof(AudioManager), handle);
        return handle;
    }

    /// <summary>Plays a clip given directly as music; the cache is not touched.</summary>
    public static AudioPlayInfo PlayBGM(AudioClip clip, float volume = 1f, float pitch = 1f, bool loop = true, float delay = 0f, bool force = false)
    {
        var m = Instance;
        // As in the overload by path, the old playlist and track end first, even if the new clip
        // turns out to be null.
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
            // The coroutine must end before the source stops: it takes a silent source as the end
            // of a track and would start the next one.
            StopCoroutine(_coroutinePlayBGMList);
            _coroutinePlayBGMList = null;
        }
        if (_bgm.IsAlive())
        {
            _bgm!.Stop();
        }
    }

    /// <summary>
    /// Starts a clip on the music source and returns that source, or null when nothing was started:
    /// no source, no clip, or the same clip already playing without force. In that last case the
    /// track plays on, but with the new volume, pitch and loop already set.
    /// </summary>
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
        // A delay of zero or below starts the clip at once.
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
        // Only the old playlist's coroutine is stopped here. The music itself is cut when the new
        // list starts its first clip with force, so a list without usable clips leaves the current
        // track alone.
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
        // The handle is made on the music source that the tracks take turns on, not on one clip of
        // the list.
        var handle = new AudioPlayInfo(m._bgm!, 0f);
        m._playList.AddPlayDict(typeof(AudioManager), handle);
        return handle;
    }

    private IEnumerator CoroutinePlayBGMList(List<string> paths, float volume, float pitch, bool loop)
    {
        // All paths are resolved before the first track; blank paths and those without a clip drop
        // out, so index counts usable clips only.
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
            // The source's own loop stays off whatever the list's loop says, because a looping
            // source would not fall silent and the list could not move on. Force lets a clip
            // follow itself.
            var played = PlayOnBgm(clips[index].Clip, volume, pitch, false, 0f, true);
            index++;
            // With two clips the index goes 0, 1 and back to 0 when looping; without loop it
            // reaches 2 and the while condition ends the list.
            if (loop && index >= clips.Count)
            {
                index = 0;
                misses = 0;
            }
            if (played is not null)
            {
                // Checks once a frame whether the track has ended; the source is tested for life
                // first because it may be gone between frames.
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

    /// <summary>
    /// The four overloads end in PlaySfxClip. A null key stands for no owner, and a null ClipInfo,
    /// passed by the overloads that take a clip, means there is no cache entry to chain.
    /// </summary>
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
        // Returns before a pool source is looked for, so a path without a clip does not move the
        // search position.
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
        // A pooled source still carries the settings of its last sound, so each of these is
        // written again on every play.
        source.Clip = clip;
        source.Volume = volume;
        source.Pitch = pitch;
        source.Loop = loop;
        // Callers that leave option3D out pass the default value; an option equal to Empty is
        // swapped for the generated one, so ApplyOption always gets a filled-in option.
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
        // Filed after the start, so plays that found no clip or no source add no handle.
        _playList.AddPlayDict(key ?? typeof(AudioManager), handle);
        return handle;
    }

    /// <summary>
    /// Searches the pool once around for an idle source, starting after the one handed out last, so
    /// use is spread over the pool. With 64 sources and the last index 63, the first try is (63 + 1
    /// + 0) % 64 = 0. A playing source is not cut off: when all are busy, the new sound is dropped
    /// with a warning. An empty pool skips the loop, so there is no division by zero.
    /// </summary>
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

    /// <summary>
    /// Moves the listener once. While auto positioning runs, its next step writes the target's
    /// position over this one.
    /// </summary>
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
        // The old follower is stopped first, or two coroutines would pull the listener to
        // different targets. A null target therefore ends the following: the new coroutine only
        // warns and finishes.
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
        // Both are tested again each frame, as either may be destroyed while following. Only the
        // position is copied, and the listener stays at the last one when the target goes.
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
        // Asks the state directly, because going through Instance would build a manager just to
        // store the group.
        if (!S.Instance.IsAlive())
        {
            Log.Warning("[AudioManager - SetSfxMixer] _instance is null !");
            return;
        }
        // The engine mixes every source into one bus; the group is kept for the backend and for callers to read.
        S.Instance!._sfxMixerGroup = mixerGroup;
    }
}
