/*
 * Waits two seconds of game time from its start, then asks the scene for the event popup and does
 * nothing more.
 */
using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>The stage is over and saved: 2 s, then the event popup or the post-race garage.</summary>
public sealed class MainSceneState_WaitNextLevel : MainSceneStateBase
{
    public const float WAIT_DURATION = 2.0f;
    public static readonly MainSceneStateKey Key = MainSceneStateKey.WaitNextLevel;

    private float _stateStartTime = float.MinValue;
    private bool _isPopupShown;

    public override MainSceneStateKey StateKey => Key;

    protected override void _Start(MainSceneStateKey preStateKey, object? startParam) => _stateStartTime = Time.GameTime;

    protected override void _Update()
    {
        if (_isPopupShown || Scene is null)
        {
            return;
        }
        if (Time.GameTime > _stateStartTime + WAIT_DURATION)
        {
            // Set before the call so that later frames stop at the check above; this class does
            // not reset it, so one instance asks only once.
            _isPopupShown = true;
            Scene.ShowChristmasEventPopupInResult();
        }
    }
}
