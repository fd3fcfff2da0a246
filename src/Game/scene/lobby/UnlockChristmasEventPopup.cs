using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Services;
using Kestrilon.Services.Haptics;
using Kestrilon.UIv2;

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
