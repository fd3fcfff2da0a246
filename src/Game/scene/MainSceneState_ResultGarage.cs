namespace Kestrilon.Rollmoor.Scene;

/// <summary>The garage after the result; closing it loads the next stage.</summary>
public sealed class MainSceneState_ResultGarage : MainSceneStateBase
{
    public static readonly MainSceneStateKey Key = MainSceneStateKey.ResultGarage;

    public override MainSceneStateKey StateKey => Key;

    protected override void _Start(MainSceneStateKey preStateKey, object? startParam) => Scene?.OnStartResultGarageState();
}
