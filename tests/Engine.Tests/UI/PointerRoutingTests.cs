/*
 * Drives pointer input through a headless 900 x 1600 host and checks which control reacts and what
 * it reports. The Fixture stacks two buttons of the same size in the middle of an overlay canvas,
 * and both report to one View that logs each call as a string. A test moves the pointer, runs
 * frames with Step or Tap, then compares the log. PointerDown, PointerMove and PointerUp reach the
 * controls when a frame runs, so the place of each Step among them is part of the case being
 * tested.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Input;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Xunit;

namespace Kestrilon.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Logs name and state in call order, so one list comparison checks who was told, how often and
    /// in which order.
    /// </summary>
    private sealed class View : Behaviour, IButtonReceiver, IToggleReceiver
    {
        public readonly List<string> Calls = new();
        public void OnButtonEvent(Button button) => Calls.Add("button:" + button.Name);
        public void OnToggleEvent(Toggle toggle) => Calls.Add("toggle:" + toggle.Name + "=" + toggle.IsOn);
    }

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor body, so the host exists before the canvas
        /// and buttons are made.
        /// </summary>
        public readonly HeadlessHost Host = new(900, 1600);
        public readonly Canvas Canvas;
        public readonly View View;
        public readonly Button Bottom;
        public readonly Button Top;

        public Fixture()
        {
            Canvas = Canvas.CreateOverlay("Canvas");
            View = Canvas.GameObject.AddComponent<View>();
            Bottom = UiFactory.CreateButton("Bottom", Canvas.Transform, Vector2.Zero, new Vector2(200, 100), "", Color.White);
            // Same parent, position and size as Bottom but created later, so it is the later
            // sibling and lies over it. That order makes Top the expected target.
            Top = UiFactory.CreateButton("Top", Canvas.Transform, Vector2.Zero, new Vector2(200, 100), "", Color.White);
            Bottom.Receiver = View;
            Top.Receiver = View;
            Host.Step();
        }

        /// <summary>
        /// Half of 900 x 1600. At this size one canvas unit is one pixel, so both buttons cover x
        /// 350 to 550 and y 750 to 850.
        /// </summary>
        public static Vector2 Centre => new(450, 800);

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void ATapClicksTheTopmostButtonAndTellsItsView()
    {
        using var f = new Fixture();
        int pressed = 0;
        // Counted apart from the receiver's log, because one tap has to reach both the event and
        // the receiver exactly once.
        f.Top.Pressed += _ => pressed++;
        f.Host.Tap(Fixture.Centre);
        Assert.Equal(new[] { "button:Top" }, f.View.Calls);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void APressAndReleaseBetweenTwoFramesIsStillAClick()
    {
        using var f = new Fixture();
        // Press and release are both queued before a frame runs. They must be spread over two
        // frames, Began in the first and Ended in the second, or the click would be lost.
        f.Host.PointerDown(Fixture.Centre);
        f.Host.PointerUp(Fixture.Centre);
        f.Host.Step();
        Assert.True(GameInput.TryGetPrimary(out var p));
        Assert.Equal(PointerPhase.Began, p.Phase);
        f.Host.Step();
        Assert.True(GameInput.TryGetPrimary(out p));
        Assert.Equal(PointerPhase.Ended, p.Phase);
        Assert.Equal(new[] { "button:Top" }, f.View.Calls);
        // A third frame shows that the pointer is gone and that the click is not sent again.
        f.Host.Step();
        Assert.Equal(0, GameInput.PointerCount);
        Assert.Equal(new[] { "button:Top" }, f.View.Calls);
    }

    [Theory]
    [InlineData("blocks-off", "button:Bottom")]
    [InlineData("not-interactable", "")]
    [InlineData("button-off", "")]
    [InlineData("outside-mask", "button:Bottom")]
    [InlineData("alpha-zero", "button:Top")]
    public void CanvasGroupsAndMasksDecideWhoGetsTheTap(string setup, string expected)
    {
        using var f = new Fixture();
        // Created after Bottom, so whatever moves into the wrapper still lies above Bottom.
        var wrapper = UiFactory.CreateStretched("Wrapper", f.Canvas.Transform);
        // With false the anchored position is kept, and since the wrapper fills the canvas, Top
        // stays in the centre.
        f.Top.Transform.SetParent(wrapper, false);
        switch (setup)
        {
            case "blocks-off":
                // Takes everything under the wrapper out of the hit test, so the tap passes
                // through Top to Bottom.
                wrapper.Add<CanvasGroup>().BlocksPointer = false;
                break;
            case "not-interactable":
                // Still blocks: the tap stops at the top button, which does not react.
                wrapper.Add<CanvasGroup>().Interactable = false;
                break;
            case "button-off":
                // Uses the button's own switch, with no CanvasGroup involved.
                f.Top.Interactable = false;
                break;
            case "outside-mask":
                // Shrinks the wrapper to a 100 x 100 square at the canvas's lower left corner,
                // well away from the tap at (450, 800).
                wrapper.Set(Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
                wrapper.Add<RectMask>();
                f.Top.Transform.SetParent(wrapper, true);
                break;
            case "alpha-zero":
                // Alpha affects only what is seen here: the invisible button still takes the tap.
                wrapper.Add<CanvasGroup>().Alpha = 0f;
                break;
        }
        f.Host.Step();
        f.Host.Tap(Fixture.Centre);
        Assert.Equal(expected, string.Join(",", f.View.Calls));
    }

    [Fact]
    public void AHigherSortOrderCanvasIsHitFirst()
    {
        using var f = new Fixture();
        var popup = Canvas.CreateOverlay("Popup", sortOrder: -1);
        // Fills the whole canvas, so it lies under both taps and only the sort order decides which
        // button gets them.
        var behind = UiFactory.CreateButton("Behind", popup.Transform, Vector2.Zero, new Vector2(900, 1600), "", Color.Black);
        behind.Receiver = f.View;
        f.Host.Tap(Fixture.Centre);
        // The order is changed on a live canvas, and the very next tap has to follow it.
        popup.SortOrder = 5;
        f.Host.Tap(Fixture.Centre);
        Assert.Equal(new[] { "button:Top", "button:Behind" }, f.View.Calls);
    }

    [Fact]
    public void ReleasingOffTheButtonIsNoClick()
    {
        using var f = new Fixture();
        f.Host.PointerDown(Fixture.Centre);
        f.Host.Step();
        Assert.True(f.Top.IsPressed);
        // While held, the white button's graphic is darkened to 0.78 in red, green and blue, with
        // alpha left at 1.
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f, 1f), f.Top.TargetGraphic!.Tint);
        // (10, 10) lies outside the button, so the release clears the pressed state without
        // calling the receiver.
        f.Host.PointerUp(new Vector2(10, 10));
        f.Host.Step();
        Assert.Empty(f.View.Calls);
        Assert.False(f.Top.IsPressed);
    }

    [Fact]
    public void DragEventsGoToTheDragHandlerAndCancelTheClick()
    {
        using var f = new Fixture();
        var log = new List<string>();
        // The probe sits on the canvas, not on the pressed button, so the drag has to be passed up
        // to an ancestor.
        var dragger = f.Canvas.GameObject.AddComponent<DragProbe>();
        dragger.Log = log;
        f.Host.PointerDown(Fixture.Centre);
        f.Host.Step();
        f.Host.PointerMove(Fixture.Centre + new Vector2(0, 30));
        f.Host.Step();
        f.Host.PointerMove(Fixture.Centre + new Vector2(0, 60));
        f.Host.Step();
        f.Host.PointerUp(Fixture.Centre + new Vector2(0, 60));
        f.Host.Step();
        // The first move gives both "begin" and "drag 30". The second goes from 30 to 60, so its
        // delta is again 30. The release is at the same point and adds only "end".
        Assert.Equal(new[] { "begin", "drag 30", "drag 30", "end" }, log);
        Assert.Empty(f.View.Calls);
        Assert.False(f.Top.IsPressed);
    }

    private sealed class DragProbe : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// The test puts its own list here before the drag and reads the calls back from it.
        /// </summary>
        public List<string> Log = new();
        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");
        public void OnDrag(PointerEventData e) => Log.Add("drag " + e.Delta.Y);
        public void OnEndDrag(PointerEventData e) => Log.Add("end");
    }

    [Fact]
    public void ToggleFlipsOnClickAndTellsItsView()
    {
        using var f = new Fixture();
        var toggle = f.Top.GameObject.AddComponent<Toggle>();
        toggle.Receiver = f.View;
        // The button goes at once, before the first tap, which leaves the toggle as the only click
        // target on this object. The toggle logs as "Top" because it shares the object's name.
        EngineObject.DestroyImmediate(f.Top);
        f.Host.Tap(Fixture.Centre);
        f.Host.Tap(Fixture.Centre);
        Assert.Equal(new[] { "toggle:Top=True", "toggle:Top=False" }, f.View.Calls);
    }

    [Fact]
    public void SliderFollowsThePointerFromThePress()
    {
        using var f = new Fixture();
        var track = UiFactory.CreateRect("Track", f.Canvas.Transform, new Vector2(0, 300), new Vector2(400, 40));
        track.Add<Image>();
        var slider = track.Add<Slider>();
        slider.MaxValue = 10;
        var fill = UiFactory.CreateRect("Fill", track);
        slider.FillRect = fill;
        float seen = -1;
        slider.ValueChanged += v => seen = v;
        f.Host.Step();
        // The track runs from x = 250 to 650 on screen.
        f.Host.PointerDown(new Vector2(350, 1100));
        f.Host.Step();
        // The press alone sets the value: (350 - 250) / 400 = 0.25 of the track, times 10 gives
        // 2.5.
        Assert.Equal(2.5f, slider.Value, 3);
        f.Host.PointerMove(new Vector2(550, 1100));
        f.Host.Step();
        Assert.Equal(7.5f, seen, 3);
        // The fill's right anchor takes the fraction (550 - 250) / 400 = 0.75, not the value 7.5.
        Assert.Equal(new Vector2(0.75f, 1f), fill.AnchorMax);
    }
    [Fact]
    public void MovingALittleOnAButtonWithoutADragHandlerStillClicks()
    {
        using var f = new Fixture();
        f.Host.PointerDown(Fixture.Centre);
        f.Host.Step();
        // Further than the 30 pixels that begin a drag when a handler is present, yet x = 490 is
        // still on the button. With no handler to take the drag, the click survives.
        f.Host.PointerMove(Fixture.Centre + new Vector2(40, 0));
        f.Host.Step();
        f.Host.PointerUp(Fixture.Centre + new Vector2(40, 0));
        f.Host.Step();
        Assert.Equal(new[] { "button:Top" }, f.View.Calls);
    }

    [Fact]
    public void AToggleGroupKeepsOneToggleOn()
    {
        using var f = new Fixture();
        var group = f.Canvas.GameObject.AddComponent<ToggleGroup>();
        var a = UiFactory.CreateRect("A", f.Canvas.Transform).Add<Toggle>();
        var b = UiFactory.CreateRect("B", f.Canvas.Transform).Add<Toggle>();
        a.Group = group;
        b.Group = group;
        a.IsOn = true;
        // Turning b on makes the group turn a off.
        b.IsOn = true;
        Assert.False(a.IsOn);
        // Calls the click directly, without a hit test. b is the only toggle on, so the group
        // refuses to let it go off until AllowSwitchOff is set.
        b.OnPointerClick(new PointerEventData());
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        b.OnPointerClick(new PointerEventData());
        Assert.False(b.IsOn);
    }

    [Fact]
    public void AGroupThatIgnoresItsParentsMakesItsControlsInteractableAgain()
    {
        using var f = new Fixture();
        var outer = UiFactory.CreateStretched("Outer", f.Canvas.Transform);
        outer.Add<CanvasGroup>().Interactable = false;
        var inner = UiFactory.CreateStretched("Inner", outer);
        f.Top.Transform.SetParent(inner, false);
        // Read without running a frame, so a change of parent or group has to count at once.
        Assert.False(f.Top.IsInteractable());
        // Cuts the inner group off from the outer one, whose Interactable is still false.
        inner.Add<CanvasGroup>().IgnoreParentGroups = true;
        Assert.True(f.Top.IsInteractable());
    }
}
