using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Physics;

/// <summary>Keeps an anchor of this body at a fixed distance from an anchor of another body (or of a point in the world).</summary>
public sealed class DistanceJoint : Behaviour
{
    /// <summary>The other body, or null to hold this body to a world point.</summary>
    public Rigidbody? ConnectedBody { get; set; }

    /// <summary>The anchor in this object's local space.</summary>
    public Vector3 Anchor { get; set; }

    /// <summary>The anchor in the connected object's local space (a world point without a connected body).</summary>
    public Vector3 ConnectedAnchor { get; set; }

    /// <summary>The distance kept; a negative value takes the distance at the first step.</summary>
    public float Distance { get; set; } = -1f;

    /// <inheritdoc/>
    protected internal override void OnEnable() => PhysicsWorld.Of(World).Joints.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => AttachedWorld?.FindModule<PhysicsWorld>()?.Joints.Remove(this);
}
