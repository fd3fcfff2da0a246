/*
 * Holds the race paused between two state changes: start turns the pause on and opens its view,
 * finish undoes both. It has no update of its own, so it steps no racers.
 */
namespace Kestrilon.Rollmoor.Scene;

/// <summary>The paused race: time stopped, the pause view open.</summary>
public sealed class MainSceneState_Pause : MainSceneStateBase
{
    public static readonly MainSceneStateKey Key = MainSceneStateKey.Pause;

    public override MainSceneStateKey StateKey => Key;

    protected override void _Start(MainSceneStateKey preStateKey, object? startParam)
    {
        PauseController.SetPaused(true);
        Scene?.SetOpenPauseView(true);
    }

    protected override void _Finish(MainSceneStateKey nextStateKey)
    {
        PauseController.SetPaused(false);
        Scene?.SetOpenPauseView(false);
    }

    protected override void _Release()
    {
        // Covers a release with no finish before it, which would otherwise leave the pause on.
        PauseController.SetPaused(false);
        base._Release();
    }
}
