namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>The shape a placement's volume takes.</summary>
public enum ShapeKind
{
    Box,
    Sphere,
}
