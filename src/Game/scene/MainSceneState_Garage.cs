/*
 * Opens the garage through the scene on entry and closes it on exit, with a flag pairing the two
 * calls so that a refused start causes no close.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>The garage opened from the lobby at a page.</summary>
public sealed class MainSceneState_Garage : MainSceneStateBase
{
    public static readonly MainSceneStateKey Key = MainSceneStateKey.Garage;

    private bool _isOpened;

    public override MainSceneStateKey StateKey => Key;

    protected override void _Start(MainSceneStateKey preStateKey, object? startParam)
    {
        _isOpened = false;
        // Null fails this test too, so whoever changes to this state must pass a page parameter.
        if (startParam is not MainSceneState_GarageParam param)
        {
            Log.Error("MainSceneState_Garage::_Start() - Param 없음");
            return;
        }
        _isOpened = true;
        Scene?.OnStartGarageState(param.pageType);
    }

    protected override void _Finish(MainSceneStateKey nextStateKey)
    {
        if (_isOpened)
        {
            Scene?.OnFinishGarageState();
        }
        _isOpened = false;
    }
}
