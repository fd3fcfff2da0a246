using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Audio;

/// <summary>Clips by key for the running world: the synthesiser fills it at start-up and sources look keys up in it.</summary>
public static class AudioClips
{
    /// <summary>Registers (or replaces) a clip under its name.</summary>
    public static void Register(AudioClip clip) => AudioModule.Of(World.Require()).Clips[clip.Name] = clip;

    /// <summary>Registers (or replaces) a clip under another key.</summary>
    public static void Register(string key, AudioClip clip) => AudioModule.Of(World.Require()).Clips[key] = clip;

    /// <summary>The clip of a key, or null.</summary>
    public static AudioClip? Find(string key) =>
        AudioModule.Of(World.Require()).Clips.TryGetValue(key, out var c) ? c : null;

    /// <summary>The clip of a key; a missing key is logged once and answers null.</summary>
    public static AudioClip? Get(string key)
    {
        var m = AudioModule.Of(World.Require());
        if (m.Clips.TryGetValue(key, out var c))
        {
            return c;
        }
        if (m.MissingLogged.Add(key))
        {
            Log.Warning($"[Audio] No clip registered under '{key}'.");
        }
        return null;
    }

    /// <summary>True when a clip is registered under the key.</summary>
    public static bool Contains(string key) => AudioModule.Of(World.Require()).Clips.ContainsKey(key);

    /// <summary>The registered keys.</summary>
    public static IEnumerable<string> Keys => AudioModule.Of(World.Require()).Clips.Keys;
}
