using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>Tuning of the course's pickups and scenery (content/race/scenery.json).</summary>
public sealed class SceneryTuning
{
    public const string AssetPath = "race/scenery";

    /// <summary>Flight of a coin to the racer.</summary>
    public CollectableTuning Coin = new();

    /// <summary>Flight of a present to its fixed target.</summary>
    public CollectableTuning Present = new();

    /// <summary>The user's pickup sphere: radius and height of its centre above the racer's origin.</summary>
    public float PickupRadius = 2.4f;
    public float PickupHeight = 0.9f;

    /// <summary>Diameter of a drawn coin, and the factor of a big one.</summary>
    public float CoinSize = 1.1f;
    public float BigCoinScale = 1.7f;
    public float CoinSpinSpeed = 220f;
    public float PresentSize = 1.2f;

    /// <summary>How far the stand-in trigger of a hidable obstacle reaches beyond the obstacle.</summary>
    public float HidablePadding = 0.5f;

    /// <summary>Velocity changes per physics step of the flying obstacle pieces while rising and falling.</summary>
    public float HeavyAccelerationUp = -0.15f;
    public float HeavyAccelerationDown = -0.35f;

    /// <summary>One spectator area per "spectator" placement: its box (across, height, along), spectators, retries and spacing.</summary>
    public float[] SpectatorAreaSize = [3f, 8f, 10f];

    /// <summary>How near a side road, bridge or lane a spectator area's centre may stand (metres across): nearer, it is left out, so no stand blocks a road.</summary>
    public float SpectatorRoadClearance = 14f;

    /// <summary>Roadside dressing: metres between the rows of dressing along the main course (one chance on each side).</summary>
    public float DressingSpacing = 6f;

    /// <summary>The chance that a row's side gets a piece.</summary>
    public float DressingChance = 0.85f;

    /// <summary>The nearest a piece stands beyond the skirt, and the farthest from the road's edge (metres).</summary>
    public float DressingNear = 2f;
    public float DressingFar = 38f;

    /// <summary>The least and most height of a piece before its look's own height share (metres).</summary>
    public float[] DressingHeights = [2.5f, 6.5f];

    /// <summary>How much of the course one drawn mesh of dressing covers (metres), so the far ones can be culled.</summary>
    public float DressingChunkLength = 160f;

    /// <summary>The gap a piece keeps from every road's edge beyond its own reach, as the placed scenery keeps.</summary>
    public float DressingRoadClearance = 2.5f;
    public int SpectatorCount = 5;
    public int SpectatorRetry = 6;
    public int SpectatorMinDistance = 1;
    public float SpectatorRandomRotation = 50f;

    /// <summary>The two tiers of the stand the spectators stand on, tops above the road (the near tier first), so they show over the wall.</summary>
    public float[] StandHeights = [1.1f, 1.8f];

    /// <summary>How far below the road the stand reaches, into the slope beyond the edge.</summary>
    public float StandDepth = 3f;

    /// <summary>How much the spectators turn from facing the road toward the oncoming racers (0 straight across).</summary>
    public float SpectatorFacingBack = 0.5f;
    public int SpectatorAnimationMin = 0;
    public int SpectatorAnimationMax = 2;
    public SpectatorPalette[] SpectatorPalettes = [new()];

    /// <summary>Spectators farther than this from the camera hold still.</summary>
    public float SpectatorAnimateDistance = 150f;

    /// <summary>Spectators farther than this from the camera are drawn as one plain figure (its parts are a few pixels).</summary>
    public float SpectatorDetailDistance = 150f;

    /// <summary>Windmill sails, degrees per second.</summary>
    public float WindmillSpeed = 70f;

    /// <summary>Seconds the particle warm-up plays.</summary>
    public float ParticlePlayTime = 0.1f;
}
