/*
 * Checks that a camera limited to part of the 900 by 1600 screen uses that part's aspect and
 * pixels, and that projecting a point and casting back agree.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Engine.Tests.Rendering;

public class CameraRectTests
{
    [Theory]
    [InlineData(0f, 0f, 1f, 1f)]
    [InlineData(0.5f, 0f, 0.5f, 1f)]
    [InlineData(0.1f, 0.6f, 0.4f, 0.3f)]
    public void ACameraProjectsIntoItsRectangleAndCastsBackThroughIt(float x, float y, float w, float h)
    {
        using var host = new HeadlessHost(900, 1600);
        var camera = new GameObject("Cam").AddComponent<Camera>();
        camera.Rect = new Rect(x, y, w, h);
        camera.Transform.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Rotations.Euler(10f, 30f, 0f));
        // The half-width case gives 450 / 1600 = 0.28125.
        Assert.Equal(900f * w / (1600f * h), camera.Aspect, 4);

        var centre = camera.WorldToScreenPoint(camera.Transform.Position + camera.Transform.Forward * 10f);
        // For the third rectangle the centre lands at (0.1 + 0.2) * 900 = 270 across and (0.6 +
        // 0.15) * 1600 = 1200 up the y axis.
        Assert.Equal((x + w * 0.5f) * 900f, centre.X, 2);
        Assert.Equal((y + h * 0.5f) * 1600f, centre.Y, 2);

        // A point off the axis comes back on the ray through its pixel.
        var point = camera.Transform.Position + Vector3.Transform(new Vector3(2f, -1.5f, 12f), camera.Transform.Rotation);
        var pixel = camera.WorldToScreenPoint(point);
        var (origin, direction) = camera.ScreenPointToRay(new Vector2(pixel.X, pixel.Y));
        // Measured from the ray's own origin, so the check holds wherever on the line the ray
        // starts.
        Vector3 expected = Vector3.Normalize(point - origin);
        Assert.True(Vector3.Dot(expected, direction) > 0.99999f, $"{direction} against {expected}");
    }
}
