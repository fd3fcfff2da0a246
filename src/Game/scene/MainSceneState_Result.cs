/*
 * Keeps the scene stepping once the user has finished, so the other racers ride on and the ranking
 * still follows them. Start leaves the result screen to the scene, and nothing is closed here on
 * leaving.
 */
namespace Kestrilon.Rollmoor.Scene;

/// <summary>After the user's finish: the result screen, the others still riding.</summary>
public sealed class MainSceneState_Result : MainSceneStateBase
{
    public static readonly MainSceneStateKey Key = MainSceneStateKey.Result;

    public override MainSceneStateKey StateKey => Key;

    protected override void _Start(MainSceneStateKey preStateKey, object? startParam) => Scene?.StartResult();

    protected override void _Update()
    {
        var scene = Scene;
        if (scene is null)
        {
            return;
        }
        scene.UpdateInput();
        scene.UpdatePlayers();
        scene.UpdateRank();
        scene.UpdateFeedback();
    }
}
