namespace Kestrilon.Engine.Animation;

/// <summary>A pose computed from an animator's values that may wait, while nothing is drawn, until something needs the bones.</summary>
public interface IPendingPose
{
    /// <summary>Writes the last pose asked for to the bones, if it is still held back.</summary>
    void WritePendingPose();
}
