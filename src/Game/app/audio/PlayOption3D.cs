/*
 * Carries the spatial settings of a play as a value and copies them onto a source. Out-of-range
 * doppler and spread are corrected only on the source, so the option keeps and compares the raw
 * numbers. Empty and GenerateDefaultOption differ: the first has zero doppler and distances, the
 * second 1, 1 and 500. Equality comes in two forms, a tolerant operator and an exact Equals.
 */
using System.Numerics;
using Kestrilon.Engine.Audio;

namespace Kestrilon.Core.Audio;

/// <summary>The 3D settings of one effect play.</summary>
public struct PlayOption3D : IEquatable<PlayOption3D>
{
    public Vector3 WorldPosition;
    public float SpatialBlend;
    public float DopplerLevel;
    public int Spread;
    public AudioRolloffMode RolloffMode;
    public float MinDistance;
    public float MaxDistance;

    /// <summary>The all-zero option, which stands for "use the default".</summary>
    public static readonly PlayOption3D Empty = default;

    /// <summary>A 2D sound at the origin: blend 0, doppler 1, spread 0, logarithmic, distances 1 to 500.</summary>
    public static PlayOption3D GenerateDefaultOption() => new()
    {
        WorldPosition = Vector3.Zero,
        SpatialBlend = 0f,
        DopplerLevel = 1f,
        Spread = 0,
        RolloffMode = AudioRolloffMode.Logarithmic,
        MinDistance = 1f,
        MaxDistance = 500f,
    };

    /// <summary>Moves the source to the position and sets its 3D values (doppler 0..5, spread 0..360).</summary>
    public readonly bool ApplyOption(AudioSource? source)
    {
        if (source is null)
        {
            return false;
        }
        source.Transform.Position = WorldPosition;
        source.SpatialBlend = SpatialBlend;
        // A doppler of 7 reaches the source as 5, and a spread of -10 as 0; blend and distances
        // are passed as they are.
        source.DopplerLevel = Math.Clamp(DopplerLevel, 0f, 5f);
        source.Spread = Math.Clamp(Spread, 0, 360);
        source.RolloffMode = RolloffMode;
        source.MinDistance = MinDistance;
        source.MaxDistance = MaxDistance;
        return true;
    }

    /// <summary>
    /// The squared distance is compared, so positions less than about 0.00001 apart count as the
    /// same; the other fields must match exactly.
    /// </summary>
    public static bool operator ==(PlayOption3D a, PlayOption3D b) =>
        Vector3.DistanceSquared(a.WorldPosition, b.WorldPosition) < 9.99999944e-11f
        && a.SpatialBlend == b.SpatialBlend && a.DopplerLevel == b.DopplerLevel && a.Spread == b.Spread
        && a.RolloffMode == b.RolloffMode && a.MinDistance == b.MinDistance && a.MaxDistance == b.MaxDistance;

    public static bool operator !=(PlayOption3D a, PlayOption3D b) => !(a == b);

    /// <summary>
    /// Exact on position too: options 0.000005 apart satisfy == but not Equals, and collections
    /// using the default comparer follow Equals.
    /// </summary>
    public readonly bool Equals(PlayOption3D other) =>
        WorldPosition.Equals(other.WorldPosition) && SpatialBlend.Equals(other.SpatialBlend) && DopplerLevel.Equals(other.DopplerLevel)
        && Spread == other.Spread && RolloffMode == other.RolloffMode && MinDistance.Equals(other.MinDistance) && MaxDistance.Equals(other.MaxDistance);

    public override readonly bool Equals(object? obj) => obj is PlayOption3D o && Equals(o);

    /// <summary>
    /// Hashes the same fields Equals compares, so equal options get equal hashes.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(WorldPosition, SpatialBlend, DopplerLevel, Spread, RolloffMode, MinDistance, MaxDistance);
}
