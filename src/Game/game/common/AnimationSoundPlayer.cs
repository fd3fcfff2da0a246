/*
 * Plays _soundName once at its base volume and pitch unless muted; the play id is dropped.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Common;

/// <summary>Plays one sound key from animation events.</summary>
public sealed class AnimationSoundPlayer : Behaviour
{
    public bool _isMuted;
    public string _soundName = string.Empty;

    public void Play()
    {
        if (!_isMuted)
        {
            AudioPlayer.Play(_soundName, out _, 1f, 1f, false);
        }
    }
}
