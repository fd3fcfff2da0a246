namespace Kestrilon.Rollmoor.Scene.Ingame;

/// <summary>The in-race screens as their builder made them: the HUD and the pause view over it.</summary>
public sealed class HudScreen
{
    public required IngameView Ingame { get; init; }

    public required PauseView Pause { get; init; }
}
