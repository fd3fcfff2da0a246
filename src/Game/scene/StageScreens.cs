using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Scene.Ingame;
using Kestrilon.Rollmoor.Scene.Lobby;
using Kestrilon.Rollmoor.Scene.Result;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>The screens of a stage scene as their builders made them.</summary>
public sealed class StageScreens
{
    public required LobbyScreen Lobby { get; init; }

    public required HudScreen Hud { get; init; }

    public required ResultController Result { get; init; }

    /// <summary>The cover shown during the fly-over at load; a stage may have none.</summary>
    public GameObject? PreloadScreen { get; init; }
}
