namespace Kestrilon.Engine.Animation;

/// <summary>What a sequence player does at the end of its sequence.</summary>
public enum SequenceWrapMode
{
    /// <summary>Stop (raising <see cref="SequencePlayer.Stopped"/>).</summary>
    None,

    /// <summary>Keep playing on the last frame.</summary>
    Hold,

    /// <summary>Start over.</summary>
    Loop,
}
