/*
 * Checks box and sphere overlap queries against the four collider shapes, and that a tilted
 * capsule body comes to rest on a mesh ground. The two theories build one shape with Make just
 * inside or just outside the query volume, so a small error in reach changes the answer. The last
 * test steps the simulation instead and borrows its ground from QueryTests.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;
using Kestrilon.Engine.Rendering;
using Xunit;
using P = Kestrilon.Engine.Physics.Physics;

namespace Kestrilon.Engine.Tests.Physics;

public class OverlapTests
{
    private static Collider Make(string kind, Vector3 at)
    {
        var go = new GameObject(kind);
        go.Transform.Position = at;
        switch (kind)
        {
            case "sphere":
                go.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            case "capsule":
                var c = go.AddComponent<CapsuleCollider>();
                c.Radius = 0.3f;
                c.Height = 3f;
                break;
            case "box":
                go.AddComponent<BoxCollider>();
                break;
            // Any kind not named above becomes a flat 6 by 6 mesh, so a misspelt kind would test a
            // plane without complaint.
            default:
                go.AddComponent<MeshCollider>().Mesh = MeshBuilder.Plane(6f, 6f, 2, 2);
                break;
        }
        return go.GetComponent<Collider>()!;
    }

    // A query box turned 45 degrees about y reaches 1.414 along x; half height 1.
    [Theory]
    [InlineData("sphere", 1.6f, 0f, true)]
    [InlineData("sphere", 2.2f, 0f, false)]
    [InlineData("box", 1.8f, 0f, true)]
    [InlineData("box", 2.0f, 0f, false)]
    [InlineData("capsule", 1.6f, 0f, true)]
    [InlineData("capsule", 1.8f, 0f, false)]
    [InlineData("mesh", 0f, 0.9f, true)]
    [InlineData("mesh", 0f, 1.1f, false)]
    public void TurnedBoxOverlapsEachShapeKind(string kind, float x, float y, bool expected)
    {
        using var host = new HeadlessHost();
        var c = Make(kind, new Vector3(x, y, 0));
        // Room for two, so a collider reported twice would give a count of 2 and fail.
        var buf = new Collider[2];
        // Sphere at 1.6 with radius 0.5 starts at x 1.1, inside the 1.414 corner; at 2.2 it starts
        // at 1.7 and is clear. The capsule's radius of 0.3 gives 1.3 and 1.5 in the same way.
        int n = P.OverlapBox(Vector3.Zero, Vector3.One, Rotations.Euler(0, 45, 0), buf);
        Assert.Equal(expected ? 1 : 0, n);
        if (expected)
        {
            Assert.Same(c, buf[0]);
        }
    }

    [Theory]
    [InlineData("sphere", 1.4f, true)]
    [InlineData("sphere", 1.6f, false)]
    [InlineData("box", 1.4f, true)]
    [InlineData("box", 1.6f, false)]
    [InlineData("capsule", 1.2f, true)]
    [InlineData("capsule", 1.4f, false)]
    [InlineData("mesh", 0.9f, true)]
    [InlineData("mesh", 1.1f, false)]
    public void SphereOverlapsEachShapeKind(string kind, float along, bool expected)
    {
        using var host = new HeadlessHost();
        // The mesh lies flat, so it is moved along y; moved along x it would still cut through the
        // sphere.
        var at = kind == "mesh" ? new Vector3(0, along, 0) : new Vector3(along, 0, 0);
        Make(kind, at);
        Assert.Equal(expected, P.CheckSphere(Vector3.Zero, 1f));
    }

    [Fact]
    public void ACapsuleFallsOntoTheGroundAndLiesThere()
    {
        using var host = new HeadlessHost(frameTime: 0.02);
        QueryTests.MakeGround(40f, 8);
        var limb = new GameObject("limb");
        limb.Transform.Position = new Vector3(0, 3, 0);
        // Capsules stand along y, so 80 degrees about z leaves this one nearly level, one end
        // lower than the other.
        limb.Transform.Rotation = Rotations.Euler(0, 0, 80);
        var cap = limb.AddComponent<CapsuleCollider>();
        cap.Radius = 0.2f;
        cap.Height = 1.2f;
        var body = limb.AddComponent<Rigidbody>();
        body.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        host.RunSeconds(3);
        // The ground is at y 0: the lowest point may sink 0.02 or hover 0.05.
        Assert.InRange(cap.WorldBoundsMin.Y, -0.02f, 0.05f);
        Assert.True(body.Velocity.Length() < 1f, $"{body.Velocity}");
    }
}
