using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>The race camera's effects.</summary>
public sealed class CameraEffectPlayer : EffectPlayer<CameraEffectType>
{
}
