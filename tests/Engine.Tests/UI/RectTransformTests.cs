/*
 * Checks how a RectTransform turns anchors, pivot, anchored position and size delta into a local
 * rect, a local position and world corners. Further cases resize, reparent, move and clone rects,
 * and two use an overlay canvas to check the pixel scale and the draw order. Each test creates a
 * HeadlessHost before any object and disposes it at the end. No frame is run, so layout has to be
 * right as soon as a value is read.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Xunit;

namespace Kestrilon.Engine.Tests.UI;

public class RectTransformTests
{
    // Parent: 400 x 300 with a centred pivot, so its rect runs from (-200, -150) to (200, 150).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 100f, 50f, 0f, 0f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 0f, 0f, 100f, 50f, -190f, -130f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, -10f, -10f, 100f, 50f, -100f, -50f, 100f, 50f, 190f, 140f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -200f, -150f, 400f, 300f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -20f, -40f, -190f, -130f, 380f, 260f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0f, 5f, 0f, 60f, -200f, 0f, 400f, 60f, 0f, -145f)]
    [InlineData(0.25f, 0.5f, 0.75f, 0.5f, 0f, 1f, 0f, 0f, 10f, 30f, 0f, -30f, 210f, 30f, -100f, 0f)]
    public void AnchorsPivotPositionAndSizeGiveTheRect(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivX, float pivY, float posX, float posY, float sdX, float sdY,
        float rectX, float rectY, float rectW, float rectH, float localX, float localY)
    {
        using var host = new HeadlessHost();
        var parent = UiFactory.CreateRect("Parent", null, Vector2.Zero, new Vector2(400, 300));
        var child = UiFactory.CreateRect("Child", parent, new Vector2(aMinX, aMinY), new Vector2(aMaxX, aMaxY), new Vector2(pivX, pivY), new Vector2(posX, posY), new Vector2(sdX, sdY));

        // The rect is in the child's own space with the pivot at zero. Its size is the anchor span
        // times the parent's size plus the size delta, and its corner is minus pivot times size.
        // In the last row the width is 0.5 * 400 + 10 = 210, and the pivot (0, 1) puts the corner
        // at (0, -30).
        var r = child.Rect;
        Assert.Equal(new[] { rectX, rectY, rectW, rectH }, new[] { r.X, r.Y, r.Width, r.Height });
        // The position is the parent's lower left corner, plus the point between the anchors
        // chosen by the pivot, plus the anchored position. For the bottom strip, y is -150 + 0 + 5
        // = -145.
        Assert.Equal(new Vector3(localX, localY, 0), child.LocalPosition);
    }

    [Fact]
    public void StretchedChildrenFollowAParentResize()
    {
        using var host = new HeadlessHost();
        var parent = UiFactory.CreateRect("Parent", null, Vector2.Zero, new Vector2(400, 300));
        var child = UiFactory.CreateStretched("Child", parent);
        // Anchors and pivot at (1, 1) pin this box to the child's upper right corner, two levels
        // below the rect that is resized.
        var grandchild = UiFactory.CreateRect("Corner", child, Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new Vector2(10, 10));

        parent.SizeDelta = new Vector2(600, 100);

        Assert.Equal(new Vector2(600, 100), child.Rect.Size);
        // Half of 600 x 100: the corner moves from (200, 150) to (300, 50), so the resize has
        // passed through the stretched child.
        Assert.Equal(new Vector3(300, 50, 0), grandchild.LocalPosition);
    }

    [Fact]
    public void OverlayCanvasMapsCanvasUnitsToScreenPixels()
    {
        using var host = new HeadlessHost(1800, 3200);
        var canvas = Canvas.CreateOverlay("Canvas");
        var rt = canvas.RectTransform!;
        // The short side (1800 px) measures 900 units: two pixels per unit.
        Assert.Equal(2f, canvas.ScaleFactor);
        Assert.Equal(new Vector2(900, 1600), rt.Rect.Size);
        // With anchors and pivot at zero, (10, 20) is the offset from the canvas's lower left
        // corner to the box's own.
        var box = UiFactory.CreateRect("Box", rt, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 20), new Vector2(100, 50));
        Span<Vector3> c = stackalloc Vector3[4];
        // Fills the caller's four-element span. Index 0 is the lower left corner, 2 the upper
        // right and 3 the lower right.
        box.GetWorldCorners(c);
        Assert.Equal(new Vector3(20, 40, 0), c[0]);
        // (10 + 100) * 2 = 220 and (20 + 50) * 2 = 140: offset and size are both scaled.
        Assert.Equal(new Vector3(220, 140, 0), c[2]);
    }

    [Fact]
    public void RotationAndScaleTurnTheWorldCornersAboutThePivot()
    {
        using var host = new HeadlessHost();
        // With pivot (0, 0) and no parent, the box turns about its lower left corner, which lies
        // at the world origin.
        var box = UiFactory.CreateRect("Box", null, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 0), Vector2.Zero, new Vector2(100, 50));
        // The cosine of a float quarter turn is not exactly zero, so the corner is compared to
        // three decimals.
        box.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        box.LocalScale = new Vector3(2, 2, 1);
        Span<Vector3> c = stackalloc Vector3[4];
        box.GetWorldCorners(c);
        // The lower-right corner (100, 0) turns a quarter anticlockwise to (0, 100), then doubles.
        Assert.Equal(0f, c[3].X, 3);
        Assert.Equal(200f, c[3].Y, 3);
    }

    [Fact]
    public void ReparentingKeepsTheWorldPositionOrTheAnchoredPosition()
    {
        using var host = new HeadlessHost();
        var a = UiFactory.CreateRect("A", null, new Vector2(100, 0), new Vector2(200, 200));
        var b = UiFactory.CreateRect("B", null, new Vector2(-300, 0), new Vector2(200, 200));
        var kept = UiFactory.CreateRect("Kept", a, new Vector2(10, 10), new Vector2(20, 20));
        var moved = UiFactory.CreateRect("Moved", a, new Vector2(10, 10), new Vector2(20, 20));

        // Keeps the world position, 100 + 10 = 110, so the anchored position is worked out again
        // from B's centre: 110 - (-300) = 410.
        kept.SetParent(b, true);
        // Keeps the anchored position instead, so the rect jumps with its new parent to -300 + 10
        // = -290.
        moved.SetParent(b, false);

        Assert.Equal(new Vector3(110, 10, 0), kept.Position);
        Assert.Equal(new Vector2(410, 10), kept.AnchoredPosition);
        Assert.Equal(new Vector2(10, 10), moved.AnchoredPosition);
        Assert.Equal(new Vector3(-290, 10, 0), moved.Position);
    }

    [Fact]
    public void MovingTheBaseTransformUpdatesTheAnchoredPosition()
    {
        using var host = new HeadlessHost();
        var parent = UiFactory.CreateRect("Parent", null, Vector2.Zero, new Vector2(400, 300));
        var child = UiFactory.CreateRect("Child", parent, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        // Written through the plain transform property, so the anchored position has to be worked
        // back. The anchor lies at (-200, -150), which gives (50, 50), and z passes through
        // unchanged.
        child.LocalPosition = new Vector3(-150, -100, 5);
        Assert.Equal(new Vector3(50, 50, 5), child.AnchoredPosition3D);
    }

    [Fact]
    public void SiblingOrderIsDrawOrder()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas.CreateOverlay("Canvas");
        var first = UiFactory.CreateImage("First", canvas.Transform, Vector2.Zero, new Vector2(10, 10), Color.Red);
        UiFactory.CreateImage("Second", canvas.Transform, Vector2.Zero, new Vector2(10, 10), Color.Blue);
        // Red was created first. Moving it to the end of the siblings must put its quad after the
        // blue one, and so on top.
        first.RectTransform.SetAsLastSibling();

        var list = UiSystem.Current.BuildDrawList();

        Assert.Equal(2, list.QuadCount);
        Assert.Equal(Color.Blue, list.Quad(0).Color);
        Assert.Equal(Color.Red, list.Quad(1).Color);
    }

    [Fact]
    public void ClonedUiKeepsItsLayout()
    {
        using var host = new HeadlessHost();
        var parent = UiFactory.CreateRect("Parent", null, Vector2.Zero, new Vector2(400, 300));
        var child = UiFactory.CreateRect("Child", parent, Vector2.One, Vector2.One, Vector2.One, new Vector2(-5, -5), new Vector2(50, 40));
        var copy = Templates.Instantiate(parent.GameObject);
        // The cast also checks that the cloned child is still a RectTransform and not a plain
        // transform.
        var copyChild = (RectTransform)copy.Transform.GetChild(0);
        Assert.Equal(child.Rect, copyChild.Rect);
        // Anchored to the parent's upper right corner, the child lies at (200 - 5, 150 - 5) =
        // (195, 145). The copy gets the same result only if anchors, pivot, offset and the
        // parent's size are all carried over.
        Assert.Equal(child.LocalPosition, copyChild.LocalPosition);
    }
}
