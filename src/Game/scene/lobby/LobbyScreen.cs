using Kestrilon.Rollmoor.Missions;
using Kestrilon.Rollmoor.PackageShop;

namespace Kestrilon.Rollmoor.Scene.Lobby;

/// <summary>
/// The lobby as its builder made it: the controller with its view and popups, and the two views that open over it
/// from the managers (the mission panel, made on demand, and the offer popup). The stage scene installs the views.
/// </summary>
public sealed class LobbyScreen
{
    public required LobbyController Controller { get; init; }

    /// <summary>Makes the mission panel when the mission manager first shows it.</summary>
    public required Func<IMissionView?> MissionViewFactory { get; init; }

    /// <summary>The offer popup under the lobby's popups; none (logged) when its template is missing.</summary>
    public required IOfferPopupView? OfferPopupView { get; init; }
}
