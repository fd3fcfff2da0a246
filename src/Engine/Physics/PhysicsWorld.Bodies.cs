using System.Numerics;
using Kestrilon.Engine.Core;

namespace Kestrilon.Engine.Physics;

// Dynamic bodies: swept probes against the world, push-out, and distance joints.
public sealed partial class PhysicsWorld
{
    private const float Skin = 0.001f;
    private readonly List<Collider> _solidScratch = new(64);

    /// <summary>
    /// Makes this world's bodies sweep against and push out of every collider (the reference the tests compare the
    /// culled steps with); a field of the world, so a test that sets it changes no other test's world.
    /// </summary>
    internal bool BruteIntegration;

    private void Integrate(Rigidbody b, float dt)
    {
        var t = b.Transform;
        var v = b.Velocity;
        if (b.UseGravity)
        {
            v += Gravity * dt;
        }
        v += b.PendingAcceleration * dt;
        b.PendingAcceleration = Vector3.Zero;
        v *= 1f / (1f + MathF.Max(b.Drag, 0f) * dt);
        var w = b.AngularVelocity + b.PendingAngularAcceleration * dt;
        b.PendingAngularAcceleration = Vector3.Zero;
        w *= 1f / (1f + MathF.Max(b.AngularDrag, 0f) * dt);

        Span<Vector4> probes = stackalloc Vector4[32];
        int np = 0;
        foreach (var c in b.Colliders)
        {
            if (c.IsTrigger || np > 32 - 8)
            {
                continue;
            }
            c.SyncIfMoved();
            np += c.GetProbes(probes[np..]);
        }
        var pos = t.Position;
        var disp = v * dt;
        // The last gather and the box it covered: a probe whose box lies inside reads it instead of gathering again.
        List<Collider>? gathered = null;
        var gatheredMin = Vector3.Zero;
        var gatheredMax = Vector3.Zero;
        for (int iter = 0; iter < 3 && np > 0; iter++)
        {
            float len = disp.Length();
            if (len < 1e-7f)
            {
                break;
            }
            var dir = disp / len;
            float best = len;
            bool found = false;
            var n = Vector3.Zero;
            // One gather for all the probes' sweeps: each cast still tests every candidate's own box first, so a
            // superset in creation order gives the same answers as a gather per probe.
            var sweepMin = new Vector3(float.MaxValue);
            var sweepMax = new Vector3(float.MinValue);
            for (int p = 0; p < np; p++)
            {
                var c0 = new Vector3(probes[p].X, probes[p].Y, probes[p].Z);
                var grow = new Vector3(probes[p].W);
                sweepMin = Vector3.Min(sweepMin, Vector3.Min(c0, c0 + disp) - grow);
                sweepMax = Vector3.Max(sweepMax, Vector3.Max(c0, c0 + disp) + grow);
            }
            var near = BruteIntegration ? _colliders : Gather(sweepMin, sweepMax, ref gathered, ref gatheredMin, ref gatheredMax);
            // What the body can hit and the direction's inverse are the same for every probe: found once.
            var solid = SolidFor(b, near);
            var inv = Geometry.SafeInverse(dir);
            for (int p = 0; p < np; p++)
            {
                if (CastForBody(new Vector3(probes[p].X, probes[p].Y, probes[p].Z), probes[p].W, dir, inv, best, solid, out var h))
                {
                    best = h.Distance;
                    n = h.Normal;
                    found = true;
                }
            }
            var move = dir * MathF.Max(best - Skin, 0f);
            pos += move;
            Offset(probes, np, move);
            if (!found)
            {
                disp = Vector3.Zero;
                break;
            }
            v = Respond(b, v, n);
            var rest = disp - move;
            disp = rest - n * Vector3.Dot(rest, n);
        }
        if (np == 0)
        {
            pos += disp;
        }
        // Push out of whatever the probes still sink into (a turn can swing a shape into the ground).
        // Colliders are visited in creation order; after a push the probe is somewhere else, so the ones after the
        // pushing collider are gathered again around its new place. Each collider's own box is tested before its
        // push-out, so a gather over a larger box (the sweep's, where the probes ended up inside it) answers alike.
        for (int p = 0; p < np; p++)
        {
            var centre = new Vector3(probes[p].X, probes[p].Y, probes[p].Z);
            float r = probes[p].W;
            var list = BruteIntegration ? _colliders : Gather(centre - new Vector3(r), centre + new Vector3(r), ref gathered, ref gatheredMin, ref gatheredMax);
            int after = int.MinValue;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c.Order <= after || !IsSolidFor(c, b) || !c.BoundsOverlap(centre - new Vector3(r), centre + new Vector3(r)))
                {
                    continue;
                }
                if (c.Penetration(centre, r, out var pn, out float depth) && depth > 0f)
                {
                    var push = pn * depth;
                    pos += push;
                    centre += push;
                    Offset(probes, np, push);
                    float vn = Vector3.Dot(v, pn);
                    if (vn < 0f)
                    {
                        v -= pn * vn;
                    }
                    after = c.Order;
                    if (!BruteIntegration)
                    {
                        list = GatherInBox(centre - new Vector3(r), centre + new Vector3(r), ~0, Candidates.Solid);
                        gathered = list;
                        gatheredMin = centre - new Vector3(r);
                        gatheredMax = centre + new Vector3(r);
                        i = -1;
                    }
                }
            }
        }
        var rot = t.Rotation;
        float wl = w.Length();
        if (wl > 1e-9f)
        {
            rot = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(w / wl, wl * dt) * rot);
        }
        t.SetPositionAndRotation(pos, rot);
        b.Velocity = v;
        b.AngularVelocity = w;
    }

    // The solid colliders near a box: the last gather when its box holds this one, else a new gather.
    private List<Collider> Gather(Vector3 mn, Vector3 mx, ref List<Collider>? gathered, ref Vector3 gatheredMin, ref Vector3 gatheredMax)
    {
        if (gathered is not null && Vector3.Min(mn, gatheredMin) == gatheredMin && Vector3.Max(mx, gatheredMax) == gatheredMax)
        {
            return gathered;
        }
        gathered = GatherInBox(mn, mx, ~0, Candidates.Solid);
        gatheredMin = mn;
        gatheredMax = mx;
        return gathered;
    }

    private static Vector3 Respond(Rigidbody b, Vector3 v, Vector3 n)
    {
        float vn = Vector3.Dot(v, n);
        if (vn >= 0f)
        {
            return v;
        }
        float dvn = -(1f + Math.Clamp(b.Bounciness, 0f, 1f)) * vn;
        var vt = v - n * vn;
        float vtl = vt.Length();
        if (vtl > 1e-9f)
        {
            vt *= MathF.Max(0f, vtl - MathF.Max(b.Friction, 0f) * dvn) / vtl;
        }
        return vt + n * (vn + dvn);
    }

    private static void Offset(Span<Vector4> probes, int np, Vector3 by)
    {
        var o = new Vector4(by, 0f);
        for (int p = 0; p < np; p++)
        {
            probes[p] += o;
        }
    }

    private static bool IsSolidFor(Collider c, Rigidbody b) =>
        !c.IsTrigger && c.Body != b && (c.Body is null || c.Body.IsKinematic);

    // The colliders of list the body can hit, in the same order, into a list of its own (list may be the last gather).
    private List<Collider> SolidFor(Rigidbody b, List<Collider> list)
    {
        var solid = _solidScratch;
        solid.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            if (IsSolidFor(list[i], b))
            {
                solid.Add(list[i]);
            }
        }
        return solid;
    }

    private static bool CastForBody(Vector3 o, float r, Vector3 d, Vector3 inv, float maxT, List<Collider> solid, out RaycastHit hit)
    {
        hit = default;
        var pad = new Vector3(r);
        float best = maxT;
        bool found = false;
        for (int i = 0; i < solid.Count; i++)
        {
            var c = solid[i];
            if (!Geometry.RayTouchesAabb(o, inv, c.BoundsMin - pad, c.BoundsMax + pad, best))
            {
                continue;
            }
            if (c.SphereCast(o, d, r, best, out var h) && h.Distance < best)
            {
                best = h.Distance;
                hit = h;
                found = true;
            }
        }
        return found;
    }

    private void MeasureNewJoints()
    {
        for (int i = 0; i < Joints.Count; i++)
        {
            var j = Joints[i];
            if (j.Distance >= 0f)
            {
                continue;
            }
            var pa = j.Transform.TransformPoint(j.Anchor);
            var pb = j.ConnectedBody is not null ? j.ConnectedBody.Transform.TransformPoint(j.ConnectedAnchor) : j.ConnectedAnchor;
            j.Distance = Vector3.Distance(pa, pb);
        }
    }

    private void SolveJoints()
    {
        for (int iter = 0; iter < 4; iter++)
        {
            for (int i = 0; i < Joints.Count; i++)
            {
                var j = Joints[i];
                var a = j.GetComponent<Rigidbody>();
                var cb = j.ConnectedBody;
                if (a is null)
                {
                    continue;
                }
                var pa = a.Transform.TransformPoint(j.Anchor);
                var pb = cb is not null ? cb.Transform.TransformPoint(j.ConnectedAnchor) : j.ConnectedAnchor;
                var delta = pb - pa;
                float len = delta.Length();
                float wa = a.IsKinematic ? 0f : 1f / MathF.Max(a.Mass, 1e-6f);
                float wb = cb is null || cb.IsKinematic ? 0f : 1f / MathF.Max(cb.Mass, 1e-6f);
                if (wa + wb <= 0f || len < 1e-9f)
                {
                    continue;
                }
                var n = delta / len;
                float err = len - j.Distance;
                float sa = wa / (wa + wb), sb = wb / (wa + wb);
                a.Transform.Position += n * (err * sa);
                float rv = Vector3.Dot((cb?.Velocity ?? Vector3.Zero) - a.Velocity, n);
                a.Velocity += n * (rv * sa);
                if (cb is not null && wb > 0f)
                {
                    cb.Transform.Position -= n * (err * sb);
                    cb.Velocity -= n * (rv * sb);
                }
            }
        }
    }
}
