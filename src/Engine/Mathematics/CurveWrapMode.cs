namespace Kestrilon.Engine.Mathematics;

/// <summary>What a curve answers for times before its first key or after its last.</summary>
public enum CurveWrapMode
{
    /// <summary>Holds the value of the nearest end key.</summary>
    Clamp = 0,

    /// <summary>Repeats the keyed span.</summary>
    Loop = 1,

    /// <summary>Runs the keyed span forwards, then backwards.</summary>
    PingPong = 2,
}
