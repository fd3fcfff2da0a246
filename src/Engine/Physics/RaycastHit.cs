using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Physics;

/// <summary>What a cast found: the point, the surface normal, the distance travelled and the collider it touched.</summary>
public struct RaycastHit
{
    /// <summary>The contact point in world space.</summary>
    public Vector3 Point;

    /// <summary>The surface normal at the contact, pointing toward the caster.</summary>
    public Vector3 Normal;

    /// <summary>How far the ray or the sphere's centre travelled to the contact.</summary>
    public float Distance;

    /// <summary>The collider that was hit.</summary>
    public Collider? Collider;

    /// <summary>The triangle of a mesh collider that was hit, else -1.</summary>
    public int TriangleIndex;

    /// <summary>The layer of the collider that was hit, or -1.</summary>
    public readonly int Layer => Collider is null ? -1 : Collider.GameObject.Layer;

    /// <summary>The object of the collider that was hit.</summary>
    public readonly GameObject? GameObject => Collider?.GameObject;

    /// <summary>The transform of the collider that was hit.</summary>
    public readonly Transform? Transform => Collider?.Transform;

    /// <summary>The rigid body of the collider that was hit, if any.</summary>
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}
