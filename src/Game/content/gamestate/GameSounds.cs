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
            // A fresh bank per clip: its layers are this clip's own to retune.
            var sound = SynthPresets.Bank().Sounds.Find(s => s.Key == r.preset);
            if (sound is null)
            {
                Log.Warning("[GameSounds] no stock sound '" + r.preset + "' for " + r.path);
                continue;
            }
            sound.Key = r.path;
            foreach (var l in sound.Layers)
            {
                l.Frequency *= r.pitch;
                l.EndFrequency *= r.pitch;
            }
            AudioClips.Register(r.path, Synth.Render(sound));
            n++;
        }
        return n;
    }
}
