using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Physics;

/// <summary>
/// Physics queries and controls on the current world, for game code. Casts ignore triggers and report the nearest hit
/// (the distance the ray or the sphere's centre travelled, the contact point and the surface normal). A collider that the
/// start sphere already overlaps is not reported, so a body resting on or sunk into a surface can still move off it.
/// Overlaps take an include-triggers flag and write colliders in creation order. Nothing here allocates.
/// </summary>
public static class Physics
{
    /// <summary>The mask of every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>The physics of the current world.</summary>
    public static PhysicsWorld Current
    {
        get
        {
            var w = World.Require();
            return w.PhysicsModule ??= PhysicsWorld.Of(w);
        }
    }

    /// <summary>The acceleration dynamic bodies fall with.</summary>
    public static Vector3 Gravity
    {
        get => Current.Gravity;
        set => Current.Gravity = value;
    }

    /// <summary>Whether fixed steps advance the physics (the world's automatic simulation switch).</summary>
    public static bool AutoSimulation
    {
        get => World.Require().AutoSimulation;
        set => World.Require().AutoSimulation = value;
    }

    /// <summary>Runs one physics step by hand (while automatic simulation is off).</summary>
    public static void Simulate(float dt) => Current.Simulate(dt);

    /// <summary>Reads every collider's pose now, for code that moved parents and queries before the next step.</summary>
    public static void SyncTransforms() => Current.SyncTransforms();

    /// <summary>The nearest collider hit by a ray.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Current.Raycast(origin, direction, out hit, maxDistance, layerMask);

    /// <summary>Whether a ray hits any collider.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Current.Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>Every collider hit by a ray, nearest first, into results; returns the count written.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Current.CastAll(origin, 0f, direction, results, maxDistance, layerMask);

    /// <summary>The first collider on the segment from start to end.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = AllLayers)
    {
        var d = end - start;
        float len = d.Length();
        if (len < 1e-9f)
        {
            hit = default;
            return false;
        }
        return Current.Raycast(start, d / len, out hit, len, layerMask);
    }

    /// <summary>Whether anything lies on the segment from start to end.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = AllLayers) => Linecast(start, end, out _, layerMask);

    /// <summary>
    /// The nearest collider met by a sphere swept from origin along direction. For a face contact the normal is the face's;
    /// for an edge or vertex contact it points from the contact point to the sphere's centre.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Current.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask);

    /// <summary>Every collider met by a swept sphere, nearest first, into results; returns the count written.</summary>
    public static int SphereCastAll(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Current.CastAll(origin, MathF.Max(radius, 1e-6f), direction, results, maxDistance, layerMask);

    /// <summary>Colliders overlapping a sphere, in creation order, into results; returns the count written.</summary>
    public static int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true) =>
        Current.OverlapSphere(center, radius, results, layerMask, includeTriggers);

    /// <summary>Colliders overlapping an oriented box, in creation order, into results; returns the count written.</summary>
    public static int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask = AllLayers, bool includeTriggers = true) =>
        Current.OverlapBox(center, halfExtents, rotation, results, layerMask, includeTriggers);

    /// <summary>Whether any collider overlaps a sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers, bool includeTriggers = true)
    {
        var buffer = OneBuffer;
        bool any = Current.OverlapSphere(center, radius, buffer, layerMask, includeTriggers) > 0;
        // The buffer outlives the scene: a collider left in it would keep that scene alive.
        buffer[0] = null!;
        return any;
    }

    [ThreadStatic] private static Collider[]? _oneBuffer;

    private static Collider[] OneBuffer => _oneBuffer ??= new Collider[1];
}
