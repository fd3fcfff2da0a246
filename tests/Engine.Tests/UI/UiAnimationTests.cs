/*
 * Plays one animation clip on a small overlay canvas in a headless host and checks what it writes
 * to a canvas group, a filled image and a label. The test builds the hierarchy and the controller,
 * steps the world by hand and fires a trigger that moves the animator from a state without a clip
 * to the one with it. At the end it reads the draw list, where the alphas of group and image meet.
 */
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Xunit;

namespace Kestrilon.Engine.Tests.UI;

public class UiAnimationTests
{
    [Fact]
    public void AnAnimatorStateFadesACanvasGroupFillsAnImageAndTintsAGraphic()
    {
        using var host = new HeadlessHost(900, 1600, frameTime: 0.1);
        var canvas = Canvas.CreateOverlay("Canvas");
        var panel = UiFactory.CreateRect("Panel", canvas.Transform, Vector2.Zero, new Vector2(200, 100));
        var group = panel.Add<CanvasGroup>();
        var bar = UiFactory.CreateImage("Bar", panel, Vector2.Zero, new Vector2(200, 20), Color.White);
        bar.Type = ImageType.Filled;
        var label = UiFactory.CreateText("Label", panel, Vector2.Zero, new Vector2(200, 40), "Hi", 20);

        // The empty path addresses the animator's own object, so the first track drives the
        // panel's group. "Bar" has no group, and its alpha track lands in the image colour.
        var show = new AnimationClip("Show")
            .Alpha("", AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .Fill("Bar", AnimationCurve.Linear(0f, 0f, 1f, 1f))
            .Color("Label", new Gradient(new[] { new GradientColorKey(Color.Red, 0f), new GradientColorKey(Color.Blue, 1f) }, new[] { new GradientAlphaKey(1f, 0f) }), 1f)
            .Alpha("Bar", AnimationCurve.Linear(0f, 0.5f, 1f, 0.5f));
        var controller = new AnimatorController("Panel").AddParameter("Show", AnimatorParameterType.Trigger);
        controller.AddState("Hidden").AddTransition("Shown").OnTrigger("Show");
        controller.AddState("Shown", show);
        var animator = panel.Add<Animator>();
        animator.Controller = controller;

        host.Step();
        Assert.Equal(1f, group.Alpha);
        animator.SetTrigger("Show");
        // The curves last one second, yet six frames of 0.1 s give 0.5: one frame is spent on the
        // transition.
        host.RunFrames(6);

        Assert.Equal("Shown", animator.CurrentStateName);
        Assert.Equal(0.5f, group.Alpha, 3);
        Assert.Equal(0.5f, bar.FillAmount, 3);
        Assert.Equal(0.5f, bar.Color.A, 3);
        Assert.Equal(1f, bar.Color.R, 3);
        Assert.Equal(0.5f, label.Color.R, 2);
        Assert.Equal(0.5f, label.Color.B, 2);

        // The group's alpha reaches the drawn quad of the image below it.
        var list = UiSystem.Current.BuildDrawList();
        var cmd = list.Command(list.Batch(0).FirstCommand);
        // 0.5 from the group times 0.5 from the bar's colour.
        Assert.Equal(0.25f, list.Quad(cmd.Index).Color.A, 3);

        // This runs past the clip's end, where the last values must hold.
        host.RunFrames(10);
        Assert.Equal(1f, group.Alpha, 3);
        Assert.Equal(1f, bar.FillAmount, 3);
    }
}
