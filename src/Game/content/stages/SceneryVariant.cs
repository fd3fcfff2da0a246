using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>One look a scenery placement may take: its mesh and its height as a share of the placement's.</summary>
internal readonly record struct SceneryVariant(string Name, Mesh Mesh, float HeightScale);
