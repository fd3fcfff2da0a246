namespace Kestrilon.Rollmoor.Race;

/// <summary>Receives one notification of the collision channel.</summary>
public delegate void NotifyCollisionDelegate(PlayerCollisionType type, PlayerCollisionParam? param);
