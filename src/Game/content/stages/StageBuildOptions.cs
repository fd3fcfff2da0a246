using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Paths;
using Kestrilon.Engine.Physics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>How a stage is built beyond what the game needs.</summary>
public sealed class StageBuildOptions
{
    /// <summary>Draw outlines of the trigger and avoidance volumes (the developer's stage view).</summary>
    public bool ShowVolumes { get; init; }
}
