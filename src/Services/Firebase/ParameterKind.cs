namespace Kestrilon.Services.Firebase;

/// <summary>The kind of value a parameter carries.</summary>
public enum ParameterKind
{
    String,
    Long,
    Double,
}
