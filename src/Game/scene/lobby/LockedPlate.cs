using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Rollmoor.UI;

namespace Kestrilon.Rollmoor.Scene.Lobby;

/// <summary>
/// A locked feature's plate in the lobby: it takes the taps on it, so they never reach the start area behind, and
/// answers with a short toast naming the stage that unlocks the feature.
/// </summary>
public sealed class LockedPlate : Behaviour, IPointerClickHandler
{
    /// <summary>What the toast names ("Missions", "The shop").</summary>
    public string _feature = string.Empty;

    private int _unlockStage;
    private string? _message;

    /// <summary>The stage that unlocks the feature; the toast's text follows it.</summary>
    public int UnlockStage
    {
        get => _unlockStage;
        set
        {
            if (value != _unlockStage || _message is null)
            {
                _unlockStage = value;
                _message = _feature + " unlock at LEVEL " + value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>The toast's text.</summary>
    public string Message => _message ?? string.Empty;

    public void OnPointerClick(PointerEventData e)
    {
        MetaServices.PlaySound("Click");
        PopupUI.Instance.ToastView?.Show(Message);
    }
}
