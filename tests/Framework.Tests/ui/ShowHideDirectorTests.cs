/*
 * Checks the fade and scale transitions of ShowHideDirector and, above all, when their callbacks
 * fire. The constructor builds a popup whose group, image and panel the director drives, with a
 * duration of 0.5 s against the fixture's frames of 0.1 s, so a transition takes five frames.
 * Tests start a show or hide, step the host and compare the component values and the names
 * collected in _calls, whose order is the order of the callbacks.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.UI.Popup;
using Xunit;

namespace Kestrilon.Framework.Tests.UI;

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
        _image = UiFactory.CreateImage("Panel", canvas.Transform, Vector2.Zero, new Vector2(100, 100), new Color(0.2f, 0.4f, 0.6f, 1f));
        _group = canvas.GameObject.AddComponent<CanvasGroup>();
        _panel = _image.Transform;
        _director = canvas.GameObject.AddComponent<ShowHideDirector>();
        _director.CanvasGroups = new List<CanvasGroup> { _group };
        // The empty entry makes each test also check that the director skips a missing image.
        _director.Images = new List<Image> { _image, null! };
        _director.Transforms = new List<Transform> { _panel };
        // A curve that reads 0.5 at the start, so the first frame's scale shows the curve at work.
        _director.CurveForShow = AnimationCurve.Linear(0f, 0.5f, 1f, 1f);
        _director.CurveForHide = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        _director.SetDuration(0.5f);
    }

    private Action Callback(string name) => () => _calls.Add(name);

    [Fact]
    public void AShowFadesAndScalesOverTheDurationAndCallsBackOnce()
    {
        _director.Show(Callback("A"), false);

        Assert.True(_director.IsShown);
        // Alpha starts at 0 although the show curve reads 0.5 there: the curve shapes the scale,
        // not the fade.
        Assert.Equal(0f, _group.Alpha);
        Assert.Equal(0f, _image.Color.A);
        Assert.Equal(new Vector3(0.5f), _panel.LocalScale);
        Host.RunFrames(2);
        // Two frames make 0.2 s of 0.5 s, so alpha is 0.4.
        Assert.Equal(0.4f, _group.Alpha, 4);
        Assert.Empty(_calls);
        Host.RunFrames(3);
        Assert.Equal(1f, _group.Alpha);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), _image.Color);
        Assert.Equal(Vector3.One, _panel.LocalScale);
        Assert.Equal(new[] { "A" }, _calls);
        // Further frames must not fire the callback again.
        Host.RunFrames(5);
        Assert.Single(_calls);
    }

    [Fact]
    public void AShowWhileShowingIsIgnoredAndNeverCallsBack()
    {
        _director.Show(Callback("A"), false);
        Host.Step();
        _director.Show(Callback("B"), false);
        Host.RunFrames(10);
        // "B" is dropped, neither called at once nor queued behind "A".
        Assert.Equal(new[] { "A" }, _calls);
    }

    [Fact]
    public void AHideDuringAShowCallsTheShowBackAtOnceAndJumpsToTheHideStart()
    {
        _director.Show(Callback("A"), false);
        Host.Step();
        // One frame of the show has brought alpha to 0.2. The hide doesn't continue from there: it
        // ends the show, calls "A" inside this call and starts from full alpha and scale.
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
    public void AnImmediateShowSetsTheEndValuesAndCallsBackBeforeReturning()
    {
        _director.Show(Callback("A"), true);
        Assert.Equal(new[] { "A" }, _calls);
        Assert.Equal(1f, _group.Alpha);
        Assert.Equal(Vector3.One, _panel.LocalScale);
    }

    [Fact]
    public void TheFirstHidePlaysAndASecondHideIsIgnored()
    {
        // Nothing has been shown yet, but a fresh director doesn't count as hidden, so this hide
        // plays. The second finds one running and loses its callback.
        _director.Hide(Callback("A"), false);
        _director.Hide(Callback("B"), false);
        Host.RunFrames(6);
        Assert.Equal(new[] { "A" }, _calls);
    }

    [Fact]
    public void AZeroDurationCallsBackInsideTheCall()
    {
        _director.SetDuration(0f);
        // No frame is stepped here, so the callback has to come from within Show.
        _director.Show(Callback("A"), false);
        Assert.Equal(new[] { "A" }, _calls);
    }

    [Fact]
    public void AtTimeScaleZeroTheTransitionWaits()
    {
        // The transition runs on scaled time: twenty frames at scale zero bring no progress, and
        // it finishes once the scale is back at 1.
        Time.TimeScale = 0f;
        _director.Show(Callback("A"), false);
        Host.RunFrames(20);
        Assert.Equal(0f, _group.Alpha);
        Assert.Empty(_calls);
        Time.TimeScale = 1f;
        Host.RunFrames(6);
        Assert.Equal(new[] { "A" }, _calls);
    }
}
