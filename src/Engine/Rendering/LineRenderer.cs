using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Rendering;

/// <summary>
/// A polyline drawn with a width and colour along it (0 = first point, 1 = last), in world space or the object's space,
/// optionally closed into a loop.
/// </summary>
public class LineRenderer : StripRenderer
{
    private Vector3[] _positions = new Vector3[2];
    private int _count = 2;

    /// <summary>Whether positions are world positions (true) or in this object's local space.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>The number of points; growing keeps the existing ones.</summary>
    public int PositionCount
    {
        get => _count;
        set
        {
            int n = Math.Max(0, value);
            if (n > _positions.Length)
            {
                Array.Resize(ref _positions, Math.Max(n, _positions.Length * 2));
            }
            _count = n;
        }
    }

    /// <summary>Sets one point.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index < (uint)_count)
        {
            _positions[index] = position;
        }
    }

    /// <summary>One point.</summary>
    public Vector3 GetPosition(int index) => (uint)index < (uint)_count ? _positions[index] : Vector3.Zero;

    /// <summary>Replaces all points (the count becomes the span's length).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        PositionCount = positions.Length;
        positions.CopyTo(_positions);
    }

    /// <summary>The points as stored (local or world by <see cref="UseWorldSpace"/>).</summary>
    public ReadOnlySpan<Vector3> Positions => new(_positions, 0, _count);

    /// <summary>The i-th point in world space.</summary>
    public Vector3 GetWorldPosition(int i) => UseWorldSpace ? GetPosition(i) : Transform.TransformPoint(GetPosition(i));

    /// <inheritdoc/>
    protected internal override void OnEnable() => EffectRegistry.Of(World).Lines.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => EffectRegistry.Of(World).Lines.Remove(this);
}
