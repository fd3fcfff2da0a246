namespace Kestrilon.Rollmoor.Scene;

/// <summary>The race: input, racers, ranking, HUD and feedback every frame.</summary>
public sealed class MainSceneState_Ingame : MainSceneStateBase
{
    public static readonly MainSceneStateKey Key = MainSceneStateKey.Ingame;

    public override MainSceneStateKey StateKey => Key;

    protected override void _Start(MainSceneStateKey preStateKey, object? startParam)
    {
        var scene = Scene;
        if (scene is null)
        {
            return;
        }
        if (preStateKey == MainSceneStateKey.Lobby)
        {
            scene.IngameView.Init();
        }
        scene.SetIngameUIOpen(true);
        Kestrilon.Core.AnalyticsV2.AnalyticsHelper.SendStageStart(Kestrilon.Core.User.Stage, Kestrilon.Core.User.Coin);
    }

    protected override void _Update()
    {
        var scene = Scene;
        if (scene is null)
        {
            return;
        }
        // A racer event may end the race inside a step (the user's finish opens the result); the rest of the race
        // frame then belongs to the new state.
        scene.UpdateInput();
        if (scene.CurrentStateKey != Key)
        {
            return;
        }
        scene.UpdatePlayers();
        if (scene.CurrentStateKey != Key)
        {
            return;
        }
        scene.UpdateRank();
        scene.SetIngameProgress();
        scene.SetIngameSkillButtonUI();
        scene.UpdateFeedback();
    }

    protected override void _Finish(MainSceneStateKey nextStateKey) => Scene?.SetIngameUIOpen(false);
}
