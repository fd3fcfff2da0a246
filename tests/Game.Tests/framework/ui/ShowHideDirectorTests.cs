/*
 * Checks how a ShowHideDirector fades and scales a popup and when it runs the callbacks. The
 * constructor wires one director to a canvas group, an image and a transform; each test then calls
 * Show or Hide, advances the host's frames and reads the alpha, the scale and the names collected
 * in _calls. A frame lasts 0.1 seconds and the duration is 0.5, so a full transition takes five
 * frames. Values asserted before a frame runs were set inside the call itself.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.UI.Popup;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.FrameworkUI;

public sealed class ShowHideDirectorTests : UiFixture
{
    private readonly ShowHideDirector _director;
    private readonly CanvasGroup _group;
    private readonly Image _image;
    private readonly Transform _panel;
    private readonly List<string> _calls = new();

    public ShowHideDirectorTests()
    {
        var canvas = Canvas.CreateOverlay("Popup");
        // The three colour channels differ so that the first test can tell that a fade touches
        // alpha alone and leaves them as they were.
        _image = UiFactory.CreateImage("Panel", canvas.Transform, Vector2.Zero, new Vector2(100, 100), new Color(0.2f, 0.4f, 0.6f, 1f));
        _group = canvas.GameObject.AddComponent<CanvasGroup>();
        _panel = _image.Transform;
        _director = canvas.GameObject.AddComponent<ShowHideDirector>();
        _director.CanvasGroups = new List<CanvasGroup> { _group };
        // The null entry makes every test here also check that the director copes with a hole in
        // its image list.
        _director.Images = new List<Image> { _image, null! };
        _director.Transforms = new List<Transform> { _panel };
        // A curve that reads 0.5 at the start, so the first frame's scale shows the curve at work.
        _director.CurveForShow = AnimationCurve.Linear(0f, 0.5f, 1f, 1f);
        // For hiding, the curve gives progress, not scale: it starts at 0 while the panel stands
        // at full size, and ends at 1 when the scale is zero.
        _director.CurveForHide = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        _director.SetDuration(0.5f);
    }

    private Action Callback(string name) => () => _calls.Add(name);

    [Fact]
    public void A_show_fades_and_scales_over_the_duration_and_calls_back_once()
    {
        _director.Show(Callback("A"), false);

        Assert.True(_director.IsShown);
        Assert.Equal(0f, _group.Alpha);
        Assert.Equal(0f, _image.Color.A);
        Assert.Equal(new Vector3(0.5f), _panel.LocalScale);
        // Two frames make 0.2 of 0.5 seconds, so alpha is 0.4. It follows plain time and not the
        // show curve, which would read 0.7 here.
        Host.RunFrames(2);
        Assert.Equal(0.4f, _group.Alpha, 4);
        Assert.Empty(_calls);
        Host.RunFrames(3);
        Assert.Equal(1f, _group.Alpha);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), _image.Color);
        Assert.Equal(Vector3.One, _panel.LocalScale);
        Assert.Equal(new[] { "A" }, _calls);
        // Five frames beyond the end prove that the callback isn't repeated.
        Host.RunFrames(5);
        Assert.Single(_calls);
    }

    /// <summary>
    /// The second request is dropped, not queued: B stays silent even after ten more frames, so a
    /// caller can't count on its callback when a show is already running.
    /// </summary>
    [Fact]
    public void A_show_while_showing_is_ignored_and_never_calls_back()
    {
        _director.Show(Callback("A"), false);
        Host.Step();
        _director.Show(Callback("B"), false);
        Host.RunFrames(10);
        Assert.Equal(new[] { "A" }, _calls);
    }

    [Fact]
    public void A_hide_during_a_show_calls_the_show_back_at_once_and_jumps_to_the_hide_start()
    {
        _director.Show(Callback("A"), false);
        Host.Step();
        // Alpha has only reached 0.2 by now. Hide finishes the show first, calling A before it
        // returns, and then starts from full alpha and scale, not from the values in between.
        _director.Hide(Callback("B"), false);
        Assert.Equal(new[] { "A" }, _calls);
        Assert.False(_director.IsShown);
        Assert.Equal(1f, _group.Alpha);
        Assert.Equal(Vector3.One, _panel.LocalScale);
        Host.RunFrames(5);
        Assert.Equal(new[] { "A", "B" }, _calls);
        Assert.Equal(0f, _group.Alpha);
        Assert.Equal(Vector3.Zero, _panel.LocalScale);
    }

    [Fact]
    public void An_immediate_show_sets_the_end_values_and_calls_back_before_returning()
    {
        _director.Show(Callback("A"), true);
        Assert.Equal(new[] { "A" }, _calls);
        Assert.Equal(1f, _group.Alpha);
        Assert.Equal(Vector3.One, _panel.LocalScale);
    }

    /// <summary>
    /// A director that was never shown doesn't count as hidden, so the first hide still plays and
    /// calls back. The second arrives while that one runs and is dropped together with its
    /// callback.
    /// </summary>
    [Fact]
    public void The_first_hide_plays_and_a_second_hide_is_ignored()
    {
        _director.Hide(Callback("A"), false);
        _director.Hide(Callback("B"), false);
        Host.RunFrames(6);
        Assert.Equal(new[] { "A" }, _calls);
    }

    /// <summary>
    /// Without any frame and without the immediate flag, the callback has already run when Show
    /// returns, so callers must be ready for it at that point.
    /// </summary>
    [Fact]
    public void A_zero_duration_calls_back_inside_the_call()
    {
        _director.SetDuration(0f);
        _director.Show(Callback("A"), false);
        Assert.Equal(new[] { "A" }, _calls);
    }

    [Fact]
    public void At_time_scale_zero_the_transition_waits()
    {
        Time.TimeScale = 0f;
        _director.Show(Callback("A"), false);
        // Twenty frames would cover the duration four times over, so only scaled time can keep
        // alpha at 0. The transition resumes once the scale is back at 1.
        Host.RunFrames(20);
        Assert.Equal(0f, _group.Alpha);
        Assert.Empty(_calls);
        Time.TimeScale = 1f;
        Host.RunFrames(6);
        Assert.Equal(new[] { "A" }, _calls);
    }
}
