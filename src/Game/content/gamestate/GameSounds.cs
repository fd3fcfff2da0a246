using Kestrilon.Engine.Audio;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Common;

namespace Kestrilon.Rollmoor.Content;

/// <summary>Synthesises one clip for every entry of the game's clip list ("Common/AudioList" with "sounds/GameSounds").</summary>
public static class GameSounds
{
    public const string AUDIO_LIST_PATH = "Common/AudioList";
    public const string SYNTH_PATH = "sounds/GameSounds";

    /// <summary>One clip's recipe: a stock sound and a pitch factor.</summary>
    public sealed class Recipe
    {
        public string path = string.Empty;
        public string preset = string.Empty;
        public float pitch = 1f;
    }

    /// <summary>The recipes asset.</summary>
    public sealed class Recipes
    {
        public List<Recipe> Clips = new();
    }

    /// <summary>The game's clip list.</summary>
    public static List<AudioInfo> LoadList() => Resources.LoadSettings<AudioList>(AUDIO_LIST_PATH)?._audioInfos ?? new List<AudioInfo>();

    private static readonly Dictionary<(string Path, string Preset, float Pitch), AudioClip?> _rendered = new();

    private static AudioClip? Render(string path, string preset, float pitch)
    {
        // A fresh bank per clip: its layers are this clip's own to retune.
        var sound = SynthPresets.Bank().Sounds.Find(s => s.Key == preset);
        if (sound is null)
        {
            return null;
        }
        sound.Key = path;
        foreach (var l in sound.Layers)
        {
            l.Frequency *= pitch;
            l.EndFrequency *= pitch;
        }
        return Synth.Render(sound);
    }

    /// <summary>Renders and registers every recipe's clip under its path; the count registered.</summary>
    public static int RegisterAll()
    {
        var recipes = Resources.LoadSettings<Recipes>(SYNTH_PATH);
        if (recipes is null)
        {
            return 0;
        }
        int n = 0;
        foreach (var r in recipes.Clips)
        {
            if (AudioClips.Contains(r.path))
            {
                n++;
                continue;
            }
            // Rendered once per process per recipe; each world gets its own clip over the same samples (a clip's
            // loaded flag is its world's).
            var rendered = SharedArt.Once(_rendered, (r.path, r.preset, r.pitch), static k => Render(k.Item1, k.Item2, k.Item3));
            if (rendered is not { } clip)
            {
                Log.Warning("[GameSounds] no stock sound '" + r.preset + "' for " + r.path);
                continue;
            }
            AudioClips.Register(r.path, new AudioClip(clip.Name, clip.Samples, clip.SampleRate, clip.Channels));
            n++;
        }
        return n;
    }
}
