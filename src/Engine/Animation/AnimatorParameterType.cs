namespace Kestrilon.Engine.Animation;

/// <summary>The kinds of animator parameter.</summary>
public enum AnimatorParameterType
{
    /// <summary>A float parameter.</summary>
    Float,
    /// <summary>An integer parameter.</summary>
    Int,
    /// <summary>A bool parameter.</summary>
    Bool,

    /// <summary>A bool that a transition using it resets once it fires.</summary>
    Trigger,
}
