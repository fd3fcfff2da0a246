using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>The effects on the race camera.</summary>
public enum CameraEffectType
{
    WindSpeedLow = 0,
    WindSpeedHigh = 1,
}
