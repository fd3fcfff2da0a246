namespace Kestrilon.Engine.Animation;

/// <summary>How a condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>A bool or trigger is set.</summary>
    If,

    /// <summary>A bool is clear.</summary>
    IfNot,
    /// <summary>True when the parameter is above the threshold.</summary>
    Greater,
    /// <summary>True when the parameter is below the threshold.</summary>
    Less,
    /// <summary>True when the parameter equals the threshold.</summary>
    Equals,
    /// <summary>True when the parameter differs from the threshold.</summary>
    NotEqual,
}
