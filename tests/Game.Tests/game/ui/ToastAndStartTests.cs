/*
 * Follows simple toasts and the start screen along their timelines by running the host for set
 * times and reading position, alpha and callback counts between runs. SimpleToastMessage is static
 * and creates its View on the first toast that can be shown, so View is read only after Show.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.UIv2;
using Kestrilon.Util.STM;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.SharedUI;

public sealed class ToastAndStartTests : SharedUiFixture
{
    [Fact]
    public void ASimpleToastRestsTwoSecondsThenLeavesBeforeItsCallback()
    {
        int done = 0;
        SimpleToastMessage.Show("Saved", () => done++);
        var item = SimpleToastMessage.View!.ItemView!;
        Host.RunSeconds(0.5);
        Assert.Equal(new Vector2(0f, 50f), item._rtfSelf!.AnchoredPosition);
        Assert.Equal(1f, item._canvasGroup!.Alpha);
        // At 2.1 s the toast is still at rest; by 2.7 s it has moved up from 50 to 120, faded out
        // and run its callback.
        Host.RunSeconds(1.6);
        Assert.Equal(new Vector2(0f, 50f), item._rtfSelf.AnchoredPosition);
        Assert.Equal(0, done);

        Host.RunSeconds(0.6);
        Assert.Equal(1, done);
        Assert.Equal(new Vector2(0f, 120f), item._rtfSelf.AnchoredPosition);
        Assert.Equal(0f, item._canvasGroup.Alpha);
    }

    [Fact]
    public void AReplacingToastEndsTheOldOneWithItsCallbackAndStartsFromTheBeginning()
    {
        var ended = new List<string>();
        SimpleToastMessage.Show("first", () => ended.Add("first"));
        Host.RunSeconds(1);
        // The old toast's callback runs inside this Show call, before any further frame.
        SimpleToastMessage.Show("second", () => ended.Add("second"));
        Assert.Equal(new[] { "first" }, ended);

        var item = SimpleToastMessage.View!.ItemView!;
        Assert.Equal("second", item._tmpMessage!.Value);
        Host.Step();
        // A height below 50 after one frame shows that the entry movement began again and was not
        // taken over from the first toast.
        Assert.True(item._rtfSelf!.AnchoredPosition.Y < 50f);
        Host.RunSeconds(2.6);
        Assert.Equal(new[] { "first", "second" }, ended);
    }

    [Fact]
    public void AnEmptyToastDoesNothingAndAMissingSettingsAssetIsLogged()
    {
        // The throwing callback makes the test fail if an empty message ever runs it.
        SimpleToastMessage.Show(string.Empty, () => throw new InvalidOperationException());
        Assert.Null(SimpleToastMessage.View);

        var keep = Resources.ContentRoot;
        // Points loading at a folder without the settings asset; the root is put back before the
        // checks, so a failing one cannot leave it changed.
        Resources.ContentRoot = Path.GetTempPath();
        SimpleToastMessage.Show("hello", null);
        Resources.ContentRoot = keep;
        Assert.Null(SimpleToastMessage.View);
        Assert.Contains("[SimpleToastMessage.Init] 셋팅 파일을 로드하지 못했습니다.", Errors);
    }

    [Theory]
    [InlineData(0.1, false)]
    [InlineData(0.25, true)]
    public void TheStartScreenIgnoresTapsJustAfterItsPreventTimer(double after, bool taken)
    {
        var area = UiFactory.CreateStretched("StartScreen", Screen.Transform);
        area.Add<Image>().Color = new Kestrilon.Engine.Mathematics.Color(0f, 0f, 0f, 0f);
        var start = area.Add<StartScreen>();
        int taps = 0;
        start.Init(() => taps++);
        Host.RunSeconds(1);
        start.StartPreventTimer();
        // One frame less, because the press is handled in the step that follows, which brings it
        // to the intended time after the timer started.
        Host.RunSeconds(after - 1.0 / 60.0);

        Host.PointerDown(new Vector2(450f, 800f));
        Host.Step();
        Host.PointerUp(new Vector2(450f, 800f));
        Host.Step();

        Assert.Equal(taken ? 1 : 0, taps);
    }
}
