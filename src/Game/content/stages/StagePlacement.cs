using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>Marks a placed object with what the layout said about it, so the kind's behaviour can be attached and read its values.</summary>
public sealed class StagePlacement : Behaviour
{
    private Dictionary<string, float> _values = new(StringComparer.Ordinal);

    /// <summary>The placement kind (see <see cref="PlacementKinds"/>).</summary>
    public string Kind { get; private set; } = string.Empty;

    /// <summary>The track it stands on.</summary>
    public TrackBase? Track { get; private set; }

    /// <summary>Its distance along the track.</summary>
    public float Distance { get; private set; }

    /// <summary>Its side offset from the centre line (positive to the right).</summary>
    public float Offset { get; private set; }

    /// <summary>Its size (a sphere's diameter in x).</summary>
    public Vector3 Size { get; private set; }

    /// <summary>The free values the layout gave.</summary>
    public IReadOnlyDictionary<string, float> Values => _values;

    /// <summary>A value by key, or the fallback.</summary>
    public float GetValue(string key, float fallback) => _values.TryGetValue(key, out var v) ? v : fallback;

    internal void Set(string kind, TrackBase track, float distance, float offset, Vector3 size, Dictionary<string, float>? values)
    {
        Kind = kind;
        Track = track;
        Distance = distance;
        Offset = offset;
        Size = size;
        _values = values is null ? new(StringComparer.Ordinal) : new(values, StringComparer.Ordinal);
    }
}
