/*
 * Checks the static SimpleLoading helper, which drives two overlays on one view: a small one with
 * a turning icon and a full-screen cover that fades. The constructor registers the template from
 * which the first Init, show or hide that needs the view builds it. Tests then call the helper,
 * step frames of 0.1 s and read the view's parts and the order of the callbacks in _calls.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Util;
using Xunit;

namespace Kestrilon.Framework.Tests.UI;

public sealed class SimpleLoadingTests : UiFixture
{
    private readonly List<string> _calls = new();

    public SimpleLoadingTests()
    {
        SimpleLoadingTemplate.Register();
    }

    private Action Callback(string name) => () => _calls.Add(name);

    /// <summary>
    /// Null until a call has created the view, so use it after Init or a show.
    /// </summary>
    private static SimpleLoadingView View => SimpleLoading.View!;

    private static float CoverAlpha => View.FullOfScreenParts.Group!.Alpha;

    [Fact]
    public void TheFirstCallMakesAViewThatSurvivesSceneLoadsWithBothOverlaysHidden()
    {
        // Asking for visibility must not create the view, which the next check confirms.
        Assert.False(SimpleLoading.IsVisiblePartsOfScreen);
        Assert.Null(SimpleLoading.View);
        SimpleLoading.Init();
        Assert.Equal("DontDestroyOnLoad", View.GameObject.Scene!.Name);
        Assert.False(View.FullOfScreenParts.Self!.ActiveSelf);
        Assert.False(View.PartsOfScreenParts.Self!.ActiveSelf);
        Assert.Equal(0.45f, View.PartsOfScreenParts.Dimd!.Color.A, 3);
    }

    /// <summary>
    /// Shows are not counted: one hide undoes two of them, and a further hide does no harm.
    /// </summary>
    [Fact]
    public void TwoShowsAndOneHideLeaveTheSmallOverlayHidden()
    {
        SimpleLoading.ShowPartsOfScreen();
        SimpleLoading.ShowPartsOfScreen();
        Assert.True(View.PartsOfScreenParts.Self!.ActiveSelf);
        SimpleLoading.HidePartsOfScreen();
        Assert.False(SimpleLoading.IsVisiblePartsOfScreen);
        Assert.False(View.PartsOfScreenParts.Self!.ActiveSelf);
        SimpleLoading.HidePartsOfScreen();
        Assert.False(SimpleLoading.IsVisiblePartsOfScreen);
    }

    [Fact]
    public void TheIconStartsAtZeroEachShowKeepsTurningOnARepeatedShowAndIgnoresPause()
    {
        // One frame first, so the icon's first step (inside the show) turns by a whole frame.
        Host.Step();
        SimpleLoading.ShowPartsOfScreen();
        // The icon turns -360 degrees per second, which is -36 per frame. Two frames at time scale
        // zero add -72, and the repeated show goes on from -108 to -144. After a hide the angle
        // starts from zero again, and the show's own first step makes it -36.
        Assert.Equal(-36f, View.IconAngle, 3);
        Time.TimeScale = 0f;
        Host.RunFrames(2);
        Assert.Equal(-108f, View.IconAngle, 3);
        SimpleLoading.ShowPartsOfScreen();
        Host.Step();
        Assert.Equal(-144f, View.IconAngle, 3);
        SimpleLoading.HidePartsOfScreen();
        SimpleLoading.ShowPartsOfScreen();
        Assert.Equal(-36f, View.IconAngle, 3);
    }

    [Fact]
    public void TheCoverFadesInOnUnscaledTimeAndReportsTheEnd()
    {
        Time.TimeScale = 0f;
        SimpleLoading.ShowFullOfScreen(Callback("in"));
        Assert.True(SimpleLoading.IsVisibleFullOfScreen);
        Assert.Equal(0f, CoverAlpha);
        Host.Step();
        // The fade takes 0.25 s, so one frame reaches 0.1 / 0.25 = 0.4 and the third passes the
        // end and stops at 1.
        Assert.Equal(0.4f, CoverAlpha, 3);
        Host.RunFrames(2);
        Assert.Equal(1f, CoverAlpha);
        Assert.Equal(new[] { "in" }, _calls);
    }

    [Fact]
    public void AShowDuringAFadeInCallsBackAtOnceAndTheFirstCallbackStillComes()
    {
        SimpleLoading.ShowFullOfScreen(Callback("first"));
        SimpleLoading.ShowFullOfScreen(Callback("second"));
        // The second caller doesn't wait for the running fade, so its callback comes before the
        // first one's.
        Assert.Equal(new[] { "second" }, _calls);
        Host.RunFrames(3);
        Assert.Equal(new[] { "second", "first" }, _calls);
    }

    [Fact]
    public void AHideDuringAFadeInCallsTheFadeInBackAndFadesOutFromTheReachedAlpha()
    {
        SimpleLoading.ShowFullOfScreen(Callback("in"));
        Host.Step();
        SimpleLoading.HideFullOfScreen(Callback("out"));
        Assert.Equal(new[] { "in" }, _calls);
        Assert.Equal(0.4f, CoverAlpha, 3);
        // Starting from 0.4 doesn't shorten the fade-out: it still needs three frames, and after
        // two only "in" has been called.
        Host.RunFrames(2);
        Assert.Empty(_calls.Skip(1));
        Host.Step();
        Assert.Equal(new[] { "in", "out" }, _calls);
        Assert.False(View.FullOfScreenParts.Self!.ActiveSelf);
    }

    [Fact]
    public void AHideWhileHiddenCallsBackAtOnce()
    {
        // There is no cover to fade, but a caller waiting for the callback must still get it.
        SimpleLoading.HideFullOfScreen(Callback("out"));
        Assert.Equal(new[] { "out" }, _calls);
    }

    [Fact]
    public void TheCoverHidesTheSmallOverlayWhichCannotShowOverIt()
    {
        // The order matters: the cover first removes a small overlay that is already up, then
        // blocks a new one.
        SimpleLoading.ShowPartsOfScreen();
        SimpleLoading.ShowFullOfScreen(null);
        Assert.False(SimpleLoading.IsVisiblePartsOfScreen);
        SimpleLoading.ShowPartsOfScreen();
        Assert.False(SimpleLoading.IsVisiblePartsOfScreen);
    }

    [Fact]
    public void ACallbackThatFadesAgainGetsItsOwnCallbackLater()
    {
        // The callback starts the next fade while the first is just finishing. The helper has to
        // let go of the old callback before it runs it, or "out" would be lost or "in" called
        // twice.
        SimpleLoading.ShowFullOfScreen(() =>
        {
            _calls.Add("in");
            SimpleLoading.HideFullOfScreen(Callback("out"));
        });
        Host.RunFrames(3);
        Assert.Equal(new[] { "in" }, _calls);
        Host.RunFrames(3);
        Assert.Equal(new[] { "in", "out" }, _calls);
    }

    [Fact]
    public void WithoutATemplateEveryCallLogsAndTheCoverCallsBackAtOnce()
    {
        // Takes over the view's path with an object that lacks the view component, so creation
        // fails. Each call tries again and logs again, hence two lines, and the cover still calls
        // back so that its caller isn't left waiting.
        Templates.Register(SimpleLoading.ViewTemplatePath, () => new GameObject("NotAView"));
        SimpleLoading.ShowPartsOfScreen();
        SimpleLoading.ShowFullOfScreen(Callback("in"));
        Assert.Equal(new[] { "in" }, _calls);
        Assert.Equal(2, Lines.Count(l => l.Message == "[SimpleLoading.InitView] 뷰 생성에 실패했습니다."));
        Assert.False(SimpleLoading.IsVisiblePartsOfScreen);
    }
}
