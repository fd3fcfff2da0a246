/*
 * Checks on autopilot rides that the quick nearest-point searches return exactly what the
 * exhaustive ones do. While a race runs, the racer's position is put to each road spline and to
 * the whole course in every call of the stop condition. Splines() gathers the pieces to query, and
 * AskEveryPiece() is the plain reference for the course. The first difference is kept as text and
 * asserted after the ride.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Paths;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Tests.Support;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Race;

public class NearestPointRideTests
{
    /// <summary>
    /// Walks nested chains depth first, so the splines come out in course order. A track without a
    /// spline adds nothing.
    /// </summary>
    private static List<SplinePath> Splines(TrackBase track)
    {
        var list = new List<SplinePath>();
        if (track is MultipleTrack chain)
        {
            foreach (var child in chain.ChildTracks)
            {
                list.AddRange(Splines(child));
            }
        }
        else if (track is Track { Spline: { } spline })
        {
            list.Add(spline);
        }
        return list;
    }

    // Every child in order, the nearest kept and the earlier on a tie.
    private static float AskEveryPiece(TrackBase track, System.Numerics.Vector3 p)
    {
        if (track is not MultipleTrack chain)
        {
            return track.GetNearestPointDistance(p);
        }
        // s is the distance at which the current child begins. A nearest point 30 into the second
        // child, after a first of 100, gives 130. Without children the result stays 0.
        float best = float.MaxValue, result = 0f, s = 0f;
        foreach (var child in chain.ChildTracks)
        {
            float dc = AskEveryPiece(child, p);
            float d2 = System.Numerics.Vector3.DistanceSquared(child.GetPosition(dc), p);
            // The strict comparison keeps the earlier child when two are equally near, as at a
            // joint.
            if (d2 < best)
            {
                best = d2;
                result = s + dc;
            }
            s += child.Length;
        }
        return result;
    }

    [Theory]
    [MemberData(nameof(StageNames.All), MemberType = typeof(StageNames))]
    public void TheFastQueryMatchesTheExhaustiveOneOnEveryFrameOfARide(string stage)
    {
        using var host = new HeadlessHost();
        var runner = RaceRunner.Create(new RaceOptions { Stage = stage, Autopilot = true });
        Assert.NotNull(runner);
        var splines = Splines(runner!.Map!.MainTrack!);
        Assert.NotEmpty(splines);
        var racer = runner.User!;
        var main = runner.Map!.MainTrack!;
        int frames = 0;
        // Holds the first difference alone, so the message names the frame where the results part
        // and not a later one.
        string? mismatch = null;
        // Every road piece is queried from wherever the racer is, as the course query does, near piece or far.
        host.RunUntil(() =>
        {
            frames++;
            foreach (var spline in splines)
            {
                // The spline is searched in its own space, so the racer's world position is
                // converted first.
                var local = spline.WorldToLocal(racer.Position);
                float fast = spline.GetNearestParameter(local);
                float exact = spline.GetNearestParameterExhaustive(local);
                // Compared without a tolerance: the quick search has to end on the same value, not
                // on one close to it.
                if (fast != exact && mismatch is null)
                {
                    mismatch = $"frame {frames} at {racer.Position} on {spline.GameObject.Name}: {fast} vs {exact}";
                }
            }
            // The course skips pieces that cannot be nearest: its answer must be the one of asking every piece.
            float course = main.GetNearestPointDistance(racer.Position);
            float everyPiece = AskEveryPiece(main, racer.Position);
            if (course != everyPiece && mismatch is null)
            {
                mismatch = $"frame {frames} at {racer.Position}: course {course} vs every piece {everyPiece}";
            }
            return runner.IsDone;
        }, 60 * 60 * 4);

        Assert.True(runner.IsDone);
        // Guards against a ride that ends at once and would pass with hardly any positions
        // checked.
        Assert.True(frames > 1000, $"{frames} frames");
        Assert.Null(mismatch);
    }
}
