/*
 * Drives the small widgets as a player would: pointer events are queued on the host, frames of
 * 0.05 s are stepped, and the state and recorded events are compared. SnapList builds the one
 * elaborate scene, a horizontal snapping list with its layout, and returns the lists its events
 * are written to. Pointer tests press at (450, 800), where widgets placed at the canvas centre
 * lie. Timing expectations follow from the frame length, so changing the value given to the base
 * constructor changes what they measure.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Framework.Tests;
using Kestrilon.UI;
using Kestrilon.UI.Util;
using Kestrilon.UIv2;
using Kestrilon.Util;
using Xunit;

namespace Kestrilon.Framework.Tests.UI;

/// <summary>The small UI widgets, driven through the headless host's frames and pointer.</summary>
public sealed class WidgetTests : FrameworkFixture
{
    public WidgetTests() : base(0.05)
    {
    }

    /// <summary>
    /// Builds a 400-wide viewport over a row of equal items, steps one frame and returns the view
    /// with lists that fill as its events fire.
    /// </summary>
    private (SnapScrollView View, List<int> Indexes, List<string> Events) SnapList(int items, float itemWidth = 200f, float spacing = 20f)
    {
        var canvas = Canvas.CreateOverlay("C");
        var viewRect = UiFactory.CreateRect("View", canvas.Transform, Vector2.Zero, new Vector2(400, 200));
        // The nearly transparent image gives the viewport something for the pointer to hit; the
        // items below turn their own raycasts off, so drags reach the scroll view.
        viewRect.Add<Image>().Color = new Kestrilon.Engine.Mathematics.Color(0, 0, 0, 0.2f);
        var view = viewRect.Add<SnapScrollView>();
        view.Viewport = viewRect;
        view.MovementType = ScrollMovement.Clamped;
        var content = UiFactory.CreateRect("Content", viewRect, Vector2.Zero, new Vector2(100, 200));
        // Anchoring and pivoting at the left edge makes the content grow to the right as the size
        // fitter widens it.
        content.AnchorMin = new Vector2(0f, 0.5f);
        content.AnchorMax = new Vector2(0f, 0.5f);
        content.Pivot = new Vector2(0f, 0.5f);
        var row = content.Add<HorizontalLayoutGroup>();
        // Half the leftover width on each side lets the first and last items reach the centre at
        // the two ends of the scroll. With the defaults it is (400 - 200) / 2 = 100.
        float padding = (400 - itemWidth) / 2;
        row.Padding = new RectOffset(padding, padding, 0, 0);
        row.Spacing = spacing;
        row.ChildControlWidth = false;
        row.ChildForceExpandWidth = false;
        content.Add<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        RectTransform? first = null;
        for (int i = 0; i < items; i++)
        {
            var item = UiFactory.CreateImage("Item" + i, content, Vector2.Zero, new Vector2(itemWidth, 180), Kestrilon.Engine.Mathematics.Color.White);
            item.RaycastTarget = false;
            first ??= item.RectTransform;
            item.RectTransform.Add<LayoutElement>().PreferredWidth = itemWidth;
        }
        view.Content = content;
        view.HLG_Contents = row;
        // With no items there is nothing to measure, so a bare rect of the same width stands in as
        // the size reference.
        view.RTF_Item = first ?? UiFactory.CreateRect("Size", viewRect, Vector2.Zero, new Vector2(itemWidth, 10));
        view._snapLimitVelocity = 60f;
        view._snapLimitDuration = 0.2f;
        // Content, layout group and item reference are assigned before Init and ResetItemNormals.
        // The listeners are added after both, so events raised during the set-up are not recorded.
        view.Init();
        view.ResetItemNormals();
        var indexes = new List<int>();
        var events = new List<string>();
        view.OnChangeItemIndexEvent += i => indexes.Add(i);
        view.OnBeginScrollEvent += () => events.Add("begin");
        view.OnEndedScrollEvent += () => events.Add("ended");
        Host.Step();
        return (view, indexes, events);
    }

    [Fact]
    public void FiveItemsCentreAtEvenStepsAndTheNearestWinsWithTheLowerOnATie()
    {
        var (view, _, _) = SnapList(5);
        // Content is 100 + 5 * 200 + 4 * 20 + 100 = 1280 wide, which leaves 880 to scroll.
        // Neighbouring centres are 220 apart, and 220 / 880 = 0.25.
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f, 1f], view.ItemNormals);
        Assert.Equal(5, view.TotalItemCount);
        // 0.375 lies exactly between 0.25 and 0.5, so the lower index wins; 0.4 is 0.15 from one
        // and 0.1 from the other, so the higher does.
        Assert.Equal(1, SnapScrollView.NearestIndex(view.ItemNormals, 0.375f));
        Assert.Equal(2, SnapScrollView.NearestIndex(view.ItemNormals, 0.4f));
        // Targets just past either end leave the index alone, with either value of the second
        // argument.
        view.GoItemPos(5, false);
        view.GoItemPos(-1, true);
        Assert.Equal(0, view.ItemIndex);
    }

    [Fact]
    public void ASlowDragSnapsToTheNearestItemTellingTheIndexAsTheSnapStarts()
    {
        var (view, indexes, events) = SnapList(5);
        var centre = new Vector2(450, 800);
        Host.PointerDown(centre);
        Host.Step();
        // 230 units left in small steps, then a still frame: a slow release.
        for (int i = 1; i <= 23; i++)
        {
            Host.PointerMove(centre - new Vector2(10 * i, 0));
            Host.Step();
        }
        // The drag moves 10 units per 0.05 s, or 200 a second, above the limit of 60 given in
        // SnapList, so the pointer rests before it is released.
        Host.Step();
        Host.Step();
        Host.PointerUp(centre - new Vector2(230, 0));
        Host.Step();
        // 230 of 880 units is about 0.26, nearest to item 1 at 0.25. The index is already told
        // here, while the snap is still running.
        Assert.Equal([1], indexes);
        Assert.True(view.IsSnapping);
        Assert.DoesNotContain("ended", events);
        // Eight frames are 0.4 s, longer than the 0.2 s set in SnapList, so the snap has time to
        // finish.
        Host.RunFrames(8);
        Assert.Equal(["begin", "ended"], events);
        Assert.Equal(0.25f, view.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void ALockedListIgnoresDragsAndAListThatFitsItsViewNeverDividesByZero()
    {
        var (view, indexes, events) = SnapList(5);
        // The same kind of drag that would pass most of an item, 200 units, must leave the
        // position and both event lists untouched.
        view.DragLock = true;
        var centre = new Vector2(450, 800);
        Host.PointerDown(centre);
        Host.Step();
        for (int i = 1; i <= 10; i++)
        {
            Host.PointerMove(centre - new Vector2(20 * i, 0));
            Host.Step();
        }
        Host.PointerUp(centre - new Vector2(200, 0));
        Host.RunFrames(5);
        Assert.Empty(events);
        Assert.Empty(indexes);
        Assert.Equal(0f, view.HorizontalNormalizedPosition, 3);

        // One item with its padding is 100 + 200 + 100 = 400, exactly the viewport, so the scroll
        // range is zero and the only normal must come out as 0.
        var (narrow, _, _) = SnapList(1);
        Assert.Equal([0f], narrow.ItemNormals);
        narrow.GoItemPos(0, false);
        Host.RunFrames(6);
        Assert.Equal(0, narrow.ItemIndex);
    }

    [Theory]
    [InlineData(0.3, 1)]
    [InlineData(0.6, 2)]
    public void AFastButtonFiresOnPressAndIgnoresRepeatsWithinHalfASecond(double gap, int expected)
    {
        var canvas = Canvas.CreateOverlay("C");
        var img = UiFactory.CreateImage("B", canvas.Transform, Vector2.Zero, new Vector2(200, 100), Kestrilon.Engine.Mathematics.Color.White);
        var button = img.RectTransform.Add<FastButton>();
        int clicks = 0;
        button.Clicked += _ => clicks++;
        var at = new Vector2(450, 800);
        Host.PointerDown(at);
        Host.Step();
        Host.PointerUp(at);
        Host.Step();
        // The first press right after start-up counts; the release never fires.
        Assert.Equal(1, clicks);
        // The press and release above took two frames, 0.1 s, so the second press lands exactly
        // gap seconds after the first: 0.3 is inside the half second, 0.6 outside.
        Host.RunSeconds(gap - 0.1);
        Host.PointerDown(at);
        Host.Step();
        Host.PointerUp(at);
        Host.Step();
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void SpinnersTurnAtTheirSpeedAndAnAxisWithoutSpeedDoesNotTurn()
    {
        var ui = new GameObject("Spin").AddComponent<UISimpleRotation>();
        ui.RotationSpeed = -90f;
        var idle = new GameObject("Idle").AddComponent<SimpleRotation>();
        // Here the X axis is enabled without a speed and Y has a speed without being enabled, so
        // the component reports rotating while its rotation stays at identity.
        idle.EnableX = true;
        idle.SpeedY = 5f;
        Host.RunFrames(20);
        // Twenty frames are one second, so the angle goes to -90, which is reported wrapped as
        // 270.
        Assert.Equal(270f, ui.Angle, 2);
        Assert.True(idle.IsRotating);
        Assert.Equal(System.Numerics.Quaternion.Identity, idle.Transform.LocalRotation);
    }

    /// <summary>
    /// The width ratio is 1000 / 800 = 1.25 and the height ratio 500 / 800 = 0.625. Expand takes
    /// the smaller, so the whole child fits.
    /// </summary>
    [Theory]
    [InlineData(UISimpleRectMatchScaler.EMatchMode.Expand, 0.625f)]
    [InlineData(UISimpleRectMatchScaler.EMatchMode.Width, 1.25f)]
    [InlineData(UISimpleRectMatchScaler.EMatchMode.Height, 0.625f)]
    public void TheRectScalerFitsTheChildToItsParent(UISimpleRectMatchScaler.EMatchMode mode, float scale) =>
        Assert.Equal(scale, UISimpleRectMatchScaler.ScaleFor(mode, 1000, 500, 800, 800));

    [Fact]
    public void AScalerOfNoDurationSitsAtItsEndAndASecondClickRestartsTheBounce()
    {
        var pulse = new GameObject("Pulse").AddComponent<UISimpleScaler>();
        // With no duration there is no progress to divide by, and the scale must settle on
        // MaxScale.
        pulse._scalingDuration = 0f;
        pulse.MinScale = 1f;
        pulse.MaxScale = 2f;
        Host.RunFrames(3);
        Assert.Equal(new Vector3(2f), pulse.Transform.LocalScale);

        var bounce = new GameObject("Bounce").AddComponent<SimpleClickAnimation>();
        bounce.OnClickButton(null!);
        Host.RunFrames(3);
        float mid = bounce.Transform.LocalScale.X;
        Assert.True(mid > 1.05f);
        // The restart happens within the click itself: the scale is back at 1 before another frame
        // runs. The handler is also given no button in both calls.
        bounce.OnClickButton(null!);
        Assert.Equal(1f, bounce.Transform.LocalScale.X, 3);
        Host.RunFrames(8);
        Assert.False(bounce.IsPlaying);
        Assert.Equal(Vector3.One, bounce.Transform.LocalScale);
    }

    [Theory]
    [InlineData("https://example.org/page", true)]
    [InlineData("http://example.org", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("example.org; rm -rf /", false)]
    public void TheUrlButtonOpensOnlyWebAddresses(string url, bool opened)
    {
        var seen = new List<Uri>();
        // Replacing the opener records each address instead of launching it. The http and https
        // cases reach it; other schemes and text without a scheme do not.
        Host.World.UrlOpener = seen.Add;
        var go = new GameObject("Link");
        var button = go.AddComponent<Button>();
        var link = go.AddComponent<SimpleOpenURLBtn>();
        link._url = url;
        link._button = button;
        link.OnClickButton_OpenUrlEvent(button);
        Assert.Equal(opened ? 1 : 0, seen.Count);
    }
}
