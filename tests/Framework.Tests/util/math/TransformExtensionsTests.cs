/*
 * Exercises the helpers that turn a transform about the vertical axis and those that apply anchor
 * and pivot presets to a RectTransform. Every test runs between the creation of its own
 * HeadlessHost and its disposal, so scene objects are not carried over in test fields. The
 * rectangle tests start from MakeRect, then check both what a call changes and what it leaves
 * alone.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Util;
using Xunit;

namespace Kestrilon.Framework.Tests.Util;

public sealed class TransformExtensionsTests : IDisposable
{
    /// <summary>
    /// Created by a field initializer, so the host exists before any test body makes a GameObject.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The angle follows atan2(x, z) in degrees: an offset of (3, 3) gives 45 and (-5, 0) gives
    /// -90. The height of 100 in the last case must have no effect.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 0f)]
    [InlineData(5f, 0f, 0f, 90f)]
    [InlineData(-5f, 0f, 0f, -90f)]
    [InlineData(0f, 0f, -5f, 180f)]
    [InlineData(3f, 100f, 3f, 45f)]
    public void HeadingAboutTheVerticalAxisIsMeasuredFromPlusZTowardPlusX(float x, float y, float z, float degrees)
    {
        var t = new GameObject("looker").Transform;
        // A position away from the origin proves that the helper measures the offset: using the
        // target's own coordinates, the first case would give about 7 degrees instead of 0.
        t.Position = new Vector3(1f, 2f, 3f);

        Assert.Equal(degrees, t.LookAngle_OnlyYAxis(t.Position + new Vector3(x, y, z)), 4);
    }

    [Fact]
    public void LookAtOnTheVerticalAxisTurnsTheForwardTowardTheTargetWithoutPitch()
    {
        var t = new GameObject("looker").Transform;
        var target = new GameObject("target").Transform;
        // The target is far above the looker, so a full look-at would tilt forward to a Y of about
        // 0.98.
        target.Position = new Vector3(10f, 50f, 0f);

        t.LookAt_OnlyYAxis(target);

        var forward = Rotations.Rotate(t.Rotation, Vector3.UnitZ);
        Assert.Equal(1f, forward.X, 5);
        Assert.Equal(0f, forward.Y, 5);
        Assert.Equal(0f, forward.Z, 5);
    }

    /// <summary>
    /// Y grows upward, so LeftTop is (0, 1). Point presets have equal corners, while stretch
    /// presets spread them along one axis or both: LeftStretch spans y at x = 0.
    /// </summary>
    [Theory]
    [InlineData(TransformExtensions.AnchorType.LeftTop, 0f, 1f, 0f, 1f)]
    [InlineData(TransformExtensions.AnchorType.CenterMiddle, 0.5f, 0.5f, 0.5f, 0.5f)]
    [InlineData(TransformExtensions.AnchorType.RightBottom, 1f, 0f, 1f, 0f)]
    [InlineData(TransformExtensions.AnchorType.LeftStretch, 0f, 0f, 0f, 1f)]
    [InlineData(TransformExtensions.AnchorType.MiddleStretch, 0f, 0.5f, 1f, 0.5f)]
    [InlineData(TransformExtensions.AnchorType.FullStretch, 0f, 0f, 1f, 1f)]
    public void AnchorPresetsNameTheirCorners(TransformExtensions.AnchorType type, float minX, float minY, float maxX, float maxY)
    {
        var (min, max) = TransformExtensions.AnchorsOf(type);
        Assert.Equal(new Vector2(minX, minY), min);
        Assert.Equal(new Vector2(maxX, maxY), max);
    }

    [Fact]
    public void PivotPresetsUseTheSamePoints()
    {
        Assert.Equal(TransformExtensions.HalfOne, TransformExtensions.PivotOf(TransformExtensions.PivotType.CenterTop));
        Assert.Equal(TransformExtensions.ZeroHalf, TransformExtensions.PivotOf(TransformExtensions.PivotType.LeftMiddle));
        Assert.Equal(TransformExtensions.OneHalf, TransformExtensions.PivotOf(TransformExtensions.PivotType.RightMiddle));
        Assert.Equal(TransformExtensions.HalfZero, TransformExtensions.PivotOf(TransformExtensions.PivotType.CenterBottom));
    }

    /// <summary>
    /// Gives each property a value that the presets under test do not produce, so a property that a
    /// call skips or wrongly touches shows up.
    /// </summary>
    private static RectTransform MakeRect()
    {
        var rect = new RectTransform();
        _ = new GameObject("rect", rect);
        rect.AnchorMin = new Vector2(0.2f, 0.3f);
        rect.AnchorMax = new Vector2(0.4f, 0.6f);
        rect.Pivot = new Vector2(0.1f, 0.9f);
        rect.AnchoredPosition = new Vector2(7f, -3f);
        rect.SizeDelta = new Vector2(40f, 20f);
        return rect;
    }

    [Fact]
    public void FullStretchCoversTheParentWithNoOffsets()
    {
        var rect = MakeRect();
        rect.SetFullStretch();

        Assert.Equal((Vector2.Zero, Vector2.One), (rect.AnchorMin, rect.AnchorMax));
        // Zero size delta and position go with the full anchors: leftover offsets would make the
        // rectangle differ from its parent.
        Assert.Equal((Vector2.Zero, Vector2.Zero), (rect.SizeDelta, rect.AnchoredPosition));
    }

    [Fact]
    public void AnchorPresetsAndRectanglesSetTheAnchorsAndKeepTheOffsets()
    {
        var rect = MakeRect();
        rect.SetAnchor(TransformExtensions.AnchorType.TopStretch);

        Assert.Equal((new Vector2(0f, 1f), new Vector2(1f, 1f)), (rect.AnchorMin, rect.AnchorMax));
        // Unlike SetFullStretch, SetAnchor leaves the size delta and position as they were.
        Assert.Equal((new Vector2(40f, 20f), new Vector2(7f, -3f)), (rect.SizeDelta, rect.AnchoredPosition));

        // The Rect holds x, y, width and height, so the upper anchor is (0.1 + 0.5, 0.2 + 0.25) =
        // (0.6, 0.45).
        rect.SetAnchor(new Rect(0.1f, 0.2f, 0.5f, 0.25f));
        Assert.Equal((new Vector2(0.1f, 0.2f), new Vector2(0.6f, 0.45f)), (rect.AnchorMin, rect.AnchorMax));
    }

    [Fact]
    public void PivotPresetsSetThePivot()
    {
        var rect = MakeRect();
        rect.SetPivot(TransformExtensions.PivotType.RightBottom);

        Assert.Equal(new Vector2(1f, 0f), rect.Pivot);
    }
}
