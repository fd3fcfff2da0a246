namespace Kestrilon.Core;

/// <summary>The operations a popup view must offer for <see cref="UpdateNotifyHelper"/>.</summary>
public interface IUpdateNotifyPopupView
{
    void Show(Action<UpdateNotifyHelper.EResult>? onClose);
    void Hide();
}
