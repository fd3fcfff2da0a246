/*
 * Checks how views get their button events, how bindings survive cloning, and how AssignHelper
 * tracks the mounted view. The first test sends taps through the headless host to buttons whose
 * Receiver is a small view that records what it was told. The clone test builds the same kind of
 * view and compares references; the mount test needs no canvas.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.UIv2;
using Xunit;

namespace Kestrilon.Framework.Tests.UI;

public sealed class ViewCallbackTests : UiFixture
{
    private sealed class ShopView : UIBase
    {
        public Button? BTN_Buy;
        public Button? BTN_Close;
        public readonly List<string> Actions = new();

        /// <summary>
        /// Buttons are told apart by comparing them with the view's fields; one that matches
        /// neither falls through without an action.
        /// </summary>
        public override void OnButtonEvent(Button button)
        {
            if (button == BTN_Buy)
            {
                Actions.Add("buy");
            }
            else if (button == BTN_Close)
            {
                Actions.Add("close");
            }
        }
    }

    [Fact]
    public void ATappedButtonCallsItsViewWithItselfAndUnknownButtonsAreIgnored()
    {
        var canvas = Canvas.CreateOverlay("Shop");
        var view = canvas.GameObject.AddComponent<ShopView>();
        view.BTN_Buy = UiFactory.CreateButton("Buy", canvas.Transform, new Vector2(0, 200), new Vector2(200, 80), "Buy", Color.White);
        view.BTN_Close = UiFactory.CreateButton("Close", canvas.Transform, new Vector2(0, -200), new Vector2(200, 80), "X", Color.White);
        var stray = UiFactory.CreateButton("Stray", canvas.Transform, new Vector2(300, 0), new Vector2(100, 80), "?", Color.White);
        view.BTN_Buy.Receiver = view;
        view.BTN_Close.Receiver = view;
        stray.Receiver = view;
        Host.Step();

        // The screen is 900 x 1600 and the buttons are placed from its centre (450, 800) with y
        // upwards, so Buy at (0, 200) is tapped at (450, 1000). The second tap hits Stray, which
        // reports to the same view but adds no action.
        Host.Tap(new Vector2(450, 1000));
        Host.Tap(new Vector2(750, 800));
        Host.Tap(new Vector2(450, 600));

        Assert.Equal(new[] { "buy", "close" }, view.Actions);
    }

    [Fact]
    public void AClonedViewKeepsItsButtonBindingsInsideTheCopy()
    {
        var canvas = Canvas.CreateOverlay("Shop");
        var view = canvas.GameObject.AddComponent<ShopView>();
        view.BTN_Buy = UiFactory.CreateButton("Buy", canvas.Transform, Vector2.Zero, new Vector2(200, 80), "Buy", Color.White);
        view.BTN_Buy.Receiver = view;
        // References within the cloned hierarchy must point into the copy, both from view to
        // button and back. Otherwise a tap on the copy would reach the original view.
        var copy = Templates.Instantiate(canvas.GameObject).GetComponent<ShopView>()!;
        Assert.NotSame(view.BTN_Buy, copy.BTN_Buy);
        Assert.Same(copy, copy.BTN_Buy!.Receiver);
    }

    [Fact]
    public void MountUiRefusesNoneAndUnmountKeepsAnotherView()
    {
        var a = new GameObject("A").AddComponent<UIBase>();
        var b = new GameObject("B").AddComponent<UIBase>();
        Assert.True(AssignHelper.MountUI(a));
        // A refused null leaves the mounted view in place.
        Assert.False(AssignHelper.MountUI(null));
        Assert.Same(a, AssignHelper.MountedScript);
        // Unmounting takes effect just for the view that is mounted, so a view that closes late
        // can't remove its successor.
        AssignHelper.UnmountUI(b);
        Assert.Same(a, AssignHelper.MountedScript);
        AssignHelper.UnmountUI(a);
        Assert.Null(AssignHelper.MountedScript);
    }
}
