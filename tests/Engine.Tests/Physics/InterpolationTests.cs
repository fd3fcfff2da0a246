/*
 * Compares an interpolated rigidbody with the physics beneath it, using frames of 1/60 s that do
 * not line up with the physics steps. A test opens the host, makes bodies through Ball, runs
 * frames and then reads Transform for the shown pose and Velocity for the simulated motion. No
 * ground is made, so the bodies just fall.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;
using Xunit;

namespace Kestrilon.Engine.Tests.Physics;

/// <summary>An interpolating body is shown between its last two steps; its physics is the same as without.</summary>
public class InterpolationTests
{
    private static Rigidbody Ball(string name, float x, RigidbodyInterpolation interpolation)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(x, 50f, 0f);
        go.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = go.AddComponent<Rigidbody>();
        body.Interpolation = interpolation;
        return body;
    }

    [Fact]
    public void AFallingBodyMovesEveryFrameAndStepsAsItsTwinDoes()
    {
        // 60 frames a second against 50 steps: one frame in six runs no step.
        using var host = new HeadlessHost(frameTime: 1.0 / 60.0);
        var shown = Ball("shown", 0f, RigidbodyInterpolation.Interpolate);
        var plain = Ball("plain", 10f, RigidbodyInterpolation.None);
        host.RunFrames(2);
        float last = shown.Transform.Position.Y;
        int stillFramesShown = 0, stillFramesPlain = 0;
        float lastPlain = plain.Transform.Position.Y;
        for (int f = 0; f < 90; f++)
        {
            host.RunFrames(1);
            // While falling, a pose that lags behind the physics is the higher one, so y - yp must
            // not be negative.
            float y = shown.Transform.Position.Y;
            float yp = plain.Transform.Position.Y;
            stillFramesShown += y == last ? 1 : 0;
            stillFramesPlain += yp == lastPlain ? 1 : 0;
            // Shown at most one step behind the physics.
            Assert.InRange(y - yp, 0f, plain.Velocity.Length() * Time.FixedDeltaTime + 1e-3f);
            last = y;
            lastPlain = yp;
        }
        Assert.Equal(0, stillFramesShown);
        // 90 frames last 1.5 s and hold about 75 steps, so some 15 frames have none; 10 leaves
        // room for rounding.
        Assert.True(stillFramesPlain >= 10, $"{stillFramesPlain} frames without a step");
        Assert.Equal(plain.Velocity, shown.Velocity);
    }

    [Fact]
    public void ABodyMovedByHandIsShownFromWhereItWasPut()
    {
        using var host = new HeadlessHost(frameTime: 1.0 / 60.0);
        var shown = Ball("shown", 0f, RigidbodyInterpolation.Interpolate);
        host.RunFrames(20);
        shown.Velocity = Vector3.Zero;
        shown.Transform.Position = new Vector3(5f, 80f, 0f);
        host.RunFrames(1);
        // A blend from the old pose, below 50, would show a height well under 79.5.
        Assert.InRange(shown.Transform.Position.Y, 79.5f, 80f);
        Assert.Equal(5f, shown.Transform.Position.X, 4);

    }
}
