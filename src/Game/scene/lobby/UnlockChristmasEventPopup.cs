namespace Kestrilon.Rollmoor.Scene.Lobby;

/// <summary>The event unlock popup: its icon flies to the event's lobby button; silent but for the haptic tick.</summary>
public sealed class UnlockChristmasEventPopup : IconFlightPopup
{
    public void Init(Action? onMoveDone, Action? onOpen, Action? onClose)
    {
        _onMoveDone = onMoveDone;
        _onOpen = onOpen;
        _onClose = onClose;
    }

    protected override void OnLanded() => _onMoveDone?.Invoke();
}
