using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>The kinds of object a gimmick spawner lays along a track.</summary>
public enum GimmickSpawnerFieldType
{
    Coin = 0,
}
