using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Receives one notification of the collision channel.</summary>
public delegate void NotifyCollisionDelegate(PlayerCollisionType type, PlayerCollisionParam? param);
