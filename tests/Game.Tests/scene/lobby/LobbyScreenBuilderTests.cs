using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Scene;
using Kestrilon.Rollmoor.Missions;
using Kestrilon.Rollmoor.PackageShop;
using Kestrilon.Rollmoor.Tests.GameState;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Lobby;

/// <summary>The lobby's builder makes the lobby and the views that open over it, and leaves installing them to the stage scene.</summary>
public sealed class LobbyScreenBuilderTests : GameStateFixture
{
    [Fact]
    public void TheLobbyBuilderHandsOverItsViewsAndInstallsNoneOfThem()
    {
        var lobby = LobbyScreenBuilder.Build();
        Assert.Null(MissionManager.ViewFactory);
        Assert.Null(OfferPopupManager.View);
        Assert.NotNull(lobby.Controller.PopupParent);
        Assert.Same(lobby.Controller.PopupParent, (lobby.OfferPopupView as Component)?.Transform.Parent);
        Assert.IsType<MissionView>(lobby.MissionViewFactory());
    }
}
