using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Plays one of its sounds (picked at random) when a racer enters; for the user's racer only when so set.</summary>
public sealed class AudioTrigger : Behaviour, ITriggerEnterable
{
    private readonly List<string> _clipKeys = new();
    private GameRandom _random = new(1);

    /// <summary>Only the user's racer sounds it (AI racers pass in silence).</summary>
    public bool UserOnly { get; set; }

    /// <summary>A dead racer's ragdoll sounds it too.</summary>
    public bool IncludeDeadPlayer { get; set; }

    /// <summary>The sound keys it picks from.</summary>
    public List<string> ClipKeys => _clipKeys;

    /// <summary>The key it played last, or empty (for the race's tests and tools).</summary>
    public string LastPlayedKey { get; private set; } = string.Empty;

    /// <summary>How often it has played.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The picker's generator: a sound choice must never draw from the race's own.</summary>
    public void SetRandom(GameRandom random) => _random = random;

    public void OnEnter(PlayerCollider playerCollider)
    {
        if (_clipKeys.Count == 0 || (UserOnly && !playerCollider.IsUser) || (!IncludeDeadPlayer && playerCollider.IsDead))
        {
            return;
        }
        string key = _clipKeys.Count == 1 ? _clipKeys[0] : _clipKeys[_random.Range(0, _clipKeys.Count)];
        LastPlayedKey = key;
        PlayCount++;
        if (Kestrilon.Rollmoor.Common.AudioPlayer.IsInitialized)
        {
            Kestrilon.Rollmoor.Common.AudioPlayer.Play(key, out _, 1f, 1f, false);
        }
    }
}
