/*
 * Holds the widgets that AppUpdateNotifyTemplate assigns and AppUpdateNotifyPopupView fills with
 * text and compares with the pressed button.
 */
using Kestrilon.Engine.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Core.AppUpdateNotify;

/// <summary>The widget references of the update popup.</summary>
public class AppUpdateNotifyPopupView_Base : UIBase
{
    public Button? BTN_Update;
    public Button? BTN_NotNow;
    public Text? TXT_Title;
    public Text? TXT_Message;
    public Text? TXT_UpdateCaption;
    public Text? TXT_NotNowCaption;
}
