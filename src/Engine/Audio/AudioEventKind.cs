namespace Kestrilon.Engine.Audio;

/// <summary>What happened to a source's sound.</summary>
public enum AudioEventKind
{
    /// <summary>The sound started to be heard (after any delay).</summary>
    Play,

    /// <summary>The sound was stopped by a call.</summary>
    Stop,

    /// <summary>A non-looping sound reached its end.</summary>
    End,

    /// <summary>All sources were paused with the application.</summary>
    Pause,
    /// <summary>The paused sources resumed.</summary>
    Resume,
}
