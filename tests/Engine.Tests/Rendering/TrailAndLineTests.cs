/*
 * Drives trails and lines on a headless host and reads back the points, widths and colours they
 * hold. A trail gathers its points as frames run, so those tests move the object, step the host at
 * 0.1 seconds a frame and then count. A line holds the points it is given and is read without a
 * step. Trail points are indexed from the newest, at 0, to the oldest.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Xunit;

namespace Kestrilon.Engine.Tests.Rendering;

public class TrailAndLineTests
{
    [Fact]
    public void PointsAreDroppedByDistanceAndExpireAfterTheirTime()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        // A trail drops points only while the application is presenting, so this comes before the
        // first step.
        Application.IsPresenting = true;
        var trail = new GameObject("Trail").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;
        for (int i = 0; i < 4; i++)
        {
            trail.Transform.Position = new Vector3(i * 0.3f, 0f, 0f);
            host.Step();
        }
        // 0, 0.3 (too close), 0.6, 0.9 (too close to 0.6): two points.
        Assert.Equal(2, trail.PointCount);
        Assert.Equal(0.6f, trail.GetPosition(0).X, 3);
        // The points fell in frames 1 and 3. After frame 8 they are 0.7 and 0.5 seconds old and
        // only the first is gone; after frame 11 both are, and the resting trail adds none.
        host.RunFrames(4);
        Assert.Equal(1, trail.PointCount);
        host.RunFrames(3);
        Assert.Equal(0, trail.PointCount);
    }

    [Fact]
    public void AgeDrivesWidthAndColourAndTheRingDropsTheOldest()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        Application.IsPresenting = true;
        var trail = new GameObject("Trail").AddComponent<TrailRenderer>();
        trail.Time = 1f;
        trail.MinVertexDistance = 0.01f;
        trail.WidthCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        trail.WidthMultiplier = 2f;
        trail.MaxPoints = 3;
        for (int i = 0; i < 5; i++)
        {
            trail.Transform.Position = new Vector3(i, 0f, 0f);
            host.Step();
        }
        Assert.Equal(3, trail.PointCount);
        Assert.Equal(2f, trail.GetPosition(2).X, 3);
        // The point at x = 2 fell in frame 3, so after frame 5 it is 0.2 seconds into a life of 1.
        // The width curve gives 0.8 there, times 2 is 1.6.
        Assert.Equal(0.2f, trail.GetNormalizedAge(2), 3);
        Assert.Equal(1.6f, trail.EvaluateWidth(trail.GetNormalizedAge(2)), 3);
        Assert.Equal(0.8f, trail.EvaluateColor(0.2f).A, 3);
    }

    [Fact]
    public void WithoutAPictureATrailDropsNoPointsAndStartsAfreshWhenShown()
    {
        using var host = new HeadlessHost(frameTime: 0.1);
        var trail = new GameObject("Trail").AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        // Far enough apart each frame for a drawn trail to drop a point every time.
        foreach (float x in new[] { 0f, 1f, 2f, 9f })
        {
            trail.Transform.Position = new Vector3(x, 0f, 0f);
            host.Step();
            Assert.Equal(0, trail.PointCount);
        }
        Application.IsPresenting = true;
        host.Step();
        // The path walked unseen is not made up for: the one point lies where the object is when
        // first shown.
        Assert.Equal(1, trail.PointCount);
        Assert.Equal(9f, trail.GetPosition(0).X, 3);
    }

    [Fact]
    public void LineKeepsItsPointsAndEvaluatesItsGradient()
    {
        using var host = new HeadlessHost();
        var line = new GameObject("Line").AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector3(0f, 5f, 0f);
        line.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ]);
        line.ColorGradient = new Gradient(
            [new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f)],
            [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);
        Assert.Equal(3, line.PositionCount);
        // In local space the object's height of 5 is added to the point.
        Assert.Equal(new Vector3(1f, 5f, 0f), line.GetWorldPosition(1));
        Assert.Equal(0.5f, line.EvaluateColor(0.5f).R, 3);
        Assert.Contains(line, EffectRegistry.Of(host.World).Lines);
    }
}
