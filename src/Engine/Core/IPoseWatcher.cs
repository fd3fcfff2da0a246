namespace Kestrilon.Engine.Core;

/// <summary>Hears that a transform's world pose changed (its own values, its parent, or an ancestor's).</summary>
internal interface IPoseWatcher
{
    /// <summary>The watched transform's world pose changed.</summary>
    void PoseChanged();
}
