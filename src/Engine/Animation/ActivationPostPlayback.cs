namespace Kestrilon.Engine.Animation;

/// <summary>What an activation track leaves behind when the sequence stops.</summary>
public enum ActivationPostPlayback
{
    /// <summary>The object keeps whatever state the last clip left.</summary>
    LeaveAsIs,
    /// <summary>The object is left active.</summary>
    Active,
    /// <summary>The object is left inactive.</summary>
    Inactive,
}
