/*
 * Runs the scene while it waits for the race. Start prepares the lobby and opens its UI, telling
 * the scene whether the player came back from the garage; each update steps input, racers and
 * feedback, but not the ranking; finish closes the UI.
 */
namespace Kestrilon.Rollmoor.Scene;

/// <summary>Before the race: the lobby open, racers waiting on the start line.</summary>
public sealed class MainSceneState_Lobby : MainSceneStateBase
{
    public static readonly MainSceneStateKey Key = MainSceneStateKey.Lobby;

    public override MainSceneStateKey StateKey => Key;

    protected override void _Start(MainSceneStateKey preStateKey, object? startParam)
    {
        bool fromGarage = preStateKey == MainSceneStateKey.Garage;
        Scene?.OnStartLobby(fromGarage);
        Scene?.SetLobbyUIOpen(true, true, fromGarage);
    }

    protected override void _Update()
    {
        var scene = Scene;
        if (scene is null)
        {
            return;
        }
        scene.UpdateInput();
        scene.UpdatePlayers();
        scene.UpdateFeedback();
    }

    protected override void _Finish(MainSceneStateKey nextStateKey)
    {
        // The second argument is true on opening, but on closing only when the race follows.
        Scene?.SetLobbyUIOpen(false, nextStateKey == MainSceneStateKey.Ingame, false);
        OnboardingManager.HideOnboarding(OnboardingType.FirstUpgrade);
    }
}
