/*
 * Boots to the lobby with a developer screen name already set through GameLaunch, then reads the
 * shared popup or toast after half a second to see that the screen is up with its text.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Stage;

public sealed class StageSharedScreensTests : StageFixture
{
    [Fact]
    public void TheDeveloperScreensOpenTheNotEnoughPopupAndTheToastOverTheLobby()
    {
        GameLaunch.SetStageRun(0, "not-enough");
        BootToLobby();
        Host.RunSeconds(0.5);
        var popup = CurrencyNotEnoughPopupView.Instance;
        Assert.NotNull(popup.Transform.Parent);
        Assert.True(popup.CanInput);
        Assert.Equal(CurrencyNotEnoughPopupView.COIN_DESC, popup.TMP_Desc!.Value);
        lock (Lines)
        {
            Assert.DoesNotContain(Lines, l => l.Level >= LogLevel.Error && l.Message.Contains("is not registered", StringComparison.Ordinal));
        }

        popup.StartHiding();
        Host.RunSeconds(0.5);
        // A popup that has finished hiding has no parent, so null here means the hiding ended.
        Assert.Null(popup.Transform.Parent);
    }

    [Fact]
    public void TheToastScreenKeepsAToastShowing()
    {
        GameLaunch.SetStageRun(0, "toast");
        BootToLobby();
        Host.RunSeconds(0.5);
        var toast = PopupUI.Instance.ToastView!;
        Assert.Equal("TOAST_SHOP_NO_MONEY".Locale(), toast.TMP_Message!.Value);
        // Without this, the check above would also pass if Locale() merely gave the key back.
        Assert.NotEqual("TOAST_SHOP_NO_MONEY", toast.TMP_Message.Value);
    }
}
