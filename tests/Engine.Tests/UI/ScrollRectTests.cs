/*
 * Checks how a ScrollRect moves its content when set directly, dragged, released or pulled past an
 * edge. The Fixture puts 1500 units of content in a view 500 high, which leaves 1000 units of
 * vertical travel, and its parameters choose the movement type and inertia. Drag plays a whole
 * finger gesture frame by frame. Tests then read the content's position at the release and run
 * more frames to see whether it glides, stops or springs back.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Xunit;

namespace Kestrilon.Engine.Tests.UI;

public class ScrollRectTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly HeadlessHost Host = new(900, 1600);
        public readonly ScrollRect Scroll;
        public readonly RectTransform Content;
        public readonly List<Vector2> Changes = new();

        public Fixture(ScrollMovement movement = ScrollMovement.Elastic, bool inertia = true)
        {
            var canvas = Canvas.CreateOverlay("Canvas");
            // A 400 x 500 viewport centred on screen; content 1500 high, anchored at the top.
            var view = UiFactory.CreateRect("View", canvas.Transform, Vector2.Zero, new Vector2(400, 500));
            view.Add<Image>();
            view.Add<RectMask>();
            // Anchored along the view's top edge with the pivot at the top, so AnchoredPosition.Y
            // is the distance scrolled: 0 shows the start and 1000 the end.
            Content = UiFactory.CreateRect("Content", view, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 1500));
            Scroll = view.Add<ScrollRect>();
            Scroll.Content = Content;
            Scroll.Horizontal = false;
            Scroll.MovementType = movement;
            Scroll.Inertia = inertia;
            Scroll.ValueChanged += Changes.Add;
            Host.Step();
        }

        /// <summary>
        /// Presses the middle of the view and moves in equal parts, one per frame, so Drag(300, 10)
        /// moves 30 units a frame. A positive dy pushes the content up, towards its end.
        /// </summary>
        public void Drag(float dy, int steps)
        {
            var p = new Vector2(450, 800);
            Host.PointerDown(p);
            Host.Step();
            for (int i = 1; i <= steps; i++)
            {
                Host.PointerMove(p + new Vector2(0, dy * i / steps));
                Host.Step();
            }
            // Same point as the last move, so the release adds no distance of its own.
            Host.PointerUp(p + new Vector2(0, dy));
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void NormalisedPositionRunsFromTopOneToBottomZero()
    {
        using var f = new Fixture();
        Assert.Equal(1f, f.Scroll.VerticalNormalizedPosition, 3);
        // The setter moves the content without a frame: Y is (1 - value) * 1000, so 0 gives 1000
        // and 0.5 gives 500.
        f.Scroll.VerticalNormalizedPosition = 0f;
        Assert.Equal(1000f, f.Content.AnchoredPosition.Y, 3);
        f.Scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(500f, f.Content.AnchoredPosition.Y, 3);
        Assert.Equal(0.5f, f.Scroll.NormalizedPosition.Y, 3);
    }

    [Fact]
    public void InertiaKeepsTheContentGlidingAndSlowingAfterRelease()
    {
        using var f = new Fixture();
        f.Drag(300, 10);
        float atRelease = f.Content.AnchoredPosition.Y;
        float speed = f.Scroll.Velocity.Y;
        // Only a lower limit, with 0.01 allowed for float rounding.
        Assert.True(atRelease >= 300f - 0.01f, $"dragged to {atRelease}");
        Assert.True(speed > 100f, $"speed {speed}");
        f.Host.RunFrames(30);
        float later = f.Content.AnchoredPosition.Y;
        Assert.True(later > atRelease + 50f, $"glided to {later}");
        Assert.True(f.Scroll.Velocity.Y < speed);
        Assert.NotEmpty(f.Changes);
        // Reported positions start at 1 for the top, so a last value below 1 shows that listeners
        // saw the content move down its range.
        Assert.True(f.Changes[^1].Y < 1f);
    }

    [Fact]
    public void WithoutInertiaTheContentStopsOnRelease()
    {
        using var f = new Fixture(inertia: false);
        f.Drag(300, 10);
        float atRelease = f.Content.AnchoredPosition.Y;
        f.Host.RunFrames(10);
        Assert.Equal(atRelease, f.Content.AnchoredPosition.Y, 3);
        // 300 of 1000 units scrolled leaves 1 - 0.3 = 0.7.
        Assert.Equal(1f - 300f / 1000f, f.Scroll.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void ElasticContentPulledPastTheEdgeSpringsBack()
    {
        using var f = new Fixture();
        // The content already rests at the top, so a downward drag pulls it straight past the
        // edge.
        f.Drag(-200, 10);
        float pulled = f.Content.AnchoredPosition.Y;
        // Rubber banding moves it less than the finger did.
        Assert.InRange(pulled, -199f, -1f);
        f.Host.RunSeconds(1.5);
        Assert.Equal(0f, f.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void ClampedContentNeverLeavesTheEdges()
    {
        using var f = new Fixture(ScrollMovement.Clamped);
        f.Drag(-200, 10);
        Assert.Equal(0f, f.Content.AnchoredPosition.Y, 3);
        // Twice the available travel, with inertia still on: neither the drag nor the glide in the
        // next 60 frames may pass 1000.
        f.Drag(2000, 10);
        f.Host.RunFrames(60);
        Assert.Equal(1000f, f.Content.AnchoredPosition.Y, 3);
    }

    [Fact]
    public void ScrollingRunsOnUnscaledTime()
    {
        using var f = new Fixture();
        // Zero stops scaled time, so the glide after the release can only come from unscaled time.
        Time.TimeScale = 0f;
        try
        {
            f.Drag(300, 10);
            float atRelease = f.Content.AnchoredPosition.Y;
            f.Host.RunFrames(10);
            Assert.True(f.Content.AnchoredPosition.Y > atRelease);
        }
        finally
        {
            // TimeScale is static, so it is put back even when an assertion throws. Otherwise
            // later tests could run with time stopped.
            Time.TimeScale = 1f;
        }
    }
}
