namespace Kestrilon.Engine.Core;

/// <summary>Checks for references that may point at destroyed objects.</summary>
public static class EngineObjectExtensions
{
    /// <summary>False for null and for an object whose destruction has been carried out.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
