/*
 * Checks the two update popups through their static entry points: the AppUpdateNotifyManager
 * popup's language, its single answer per showing and its refusal of a second show, and the
 * UpdateNotifyHelper's answer when its view cannot be loaded. The constructor registers the popup
 * template first, which the manager tests rely on to get a view.
 */
using Kestrilon.Core;
using Kestrilon.Core.AppUpdateNotify;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.App;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.AppShell;

public class UpdateNoticeTests : AppShellFixture
{
    public UpdateNoticeTests()
    {
        AppUpdateNotifyTemplate.Register();
    }

    [Theory]
    [InlineData(36, "สังเกต", "อัปเดต")]
    [InlineData(9, "Notice", "UPDATE")]
    public void ThePopupSpeaksTheAppLanguageOrEnglish(int language, string title, string update)
    {
        // The language is stored before the popup is shown. 36 expects the Thai captions and 9 the
        // English ones.
        Preferences.SetInt("sa_l", language);
        AppUpdateNotifyManager.ShowPopup(null);
        var view = AppUpdateNotifyManager.View!;
        Assert.True(view.GameObject.ActiveSelf);
        Assert.Equal(title, view.TXT_Title!.Value);
        Assert.Equal(update, view.TXT_UpdateCaption!.Value);
    }

    [Fact]
    public void EachShowingAnswersOnceAndASecondShowIsRefused()
    {
        var answers = new List<AppUpdateNotifyManager.EResult>();
        AppUpdateNotifyManager.ShowPopup(answers.Add);
        // This call is answered at once with AlreadyShowing, while the first callback stays
        // pending until a button is pressed.
        AppUpdateNotifyManager.ShowPopup(answers.Add);
        Assert.Equal(new[] { AppUpdateNotifyManager.EResult.AlreadyShowing }, answers);
        var view = AppUpdateNotifyManager.View!;
        view.OnButtonEvent(view.BTN_Update!);
        // The second press comes after the popup has closed and must add no answer.
        view.OnButtonEvent(view.BTN_Update!);
        Assert.Equal(new[] { AppUpdateNotifyManager.EResult.AlreadyShowing, AppUpdateNotifyManager.EResult.Update }, answers);
        Assert.False(AppUpdateNotifyManager.IsVisiblePopup);
        Assert.False(view.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheHelperWithoutAViewAnswersNotNowAndLogsWhy()
    {
        var answers = new List<UpdateNotifyHelper.EResult>();
        UpdateNotifyHelper.ShowPopup(answers.Add);
        Assert.Equal(new[] { UpdateNotifyHelper.EResult.NotNow }, answers);
        Assert.True(Logged("[UpdateNorifyHelper.TryLoadView] 뷰 프리팹 로드에 실패했습니다. 경로 : KN_UpdateNotifyPopup/UpdateNotifyPopupView"));
        Assert.False(UpdateNotifyHelper.IsVisiblePopup);
    }
}
