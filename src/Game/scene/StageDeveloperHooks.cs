using Kestrilon.BuildTools;
using Kestrilon.Engine.Input;
using Kestrilon.Rollmoor.Main.PlayerSystem;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>
/// What the tuning panel and the developer menu reach in a stage scene: finish the race at once, upgrade the board in
/// the garage, read the AI racers' move parameters, switch their input range and the joystick's steering; and the two
/// developer keys (Space restarts, 0 opens the package shop).
/// </summary>
public sealed class StageDeveloperHooks
{
    private readonly MainScene _scene;

    public StageDeveloperHooks(MainScene scene) => _scene = scene;

    /// <summary>The developer keys, read each frame before the state machine's update (restart) and after it (shop).</summary>
    public void UpdateRestartKey()
    {
        if (IsKeyDown(Key.Space))
        {
            _scene.Restart();
        }
    }

    public void UpdatePackageShopKey()
    {
        if (IsKeyDown(Key.Alpha0))
        {
            _scene.Lobby.OpenPackageShopFromKey();
        }
    }

    // The shortcut keys stand aside while the developer tools' fields take typing ("-60", "2 0").
    private static bool IsKeyDown(Key key) =>
        BuildSetting.IS_DEV && !Kestrilon.Util.Cheat.CheatInputField.IsAnyFocused && GameInput.GetKeyDown(key);

    /// <summary>In the lobby: starts the race and finishes the user; in the race: finishes the user.</summary>
    public void CHEAT_Finish()
    {
        var state = _scene.CurrentStateKey;
        if (state == MainSceneStateKey.Lobby)
        {
            _scene.OnStartIngameHandler();
            state = _scene.CurrentStateKey;
        }
        if (state == MainSceneStateKey.Ingame)
        {
            _scene.Flow.OnPlayerFinishHandler(_scene._userPlayer);
        }
    }

    /// <summary>In the garage states: the garage's full upgrade of the equipped board.</summary>
    public void CHEAT_UpgradeSkin()
    {
        if (_scene.CurrentStateKey is MainSceneStateKey.Garage or MainSceneStateKey.ResultGarage)
        {
            _scene._garageController.CHEAT_UpgradeSkin();
        }
    }

    /// <summary>Whether the steering joystick's background follows the finger (position steering).</summary>
    public bool IsJoystickBGMoving
    {
        get => _scene._ingameView.IsJoystickBGMoving;
        set => _scene._ingameView.IsJoystickBGMoving = value;
    }

    public List<MoveParamCollection> Cheat_GetNpcMoveParams() => _scene.Racers.GetNpcMoveParams();

    public void Cheat_SetAIInputOriginal() => _scene.Racers.SetAIInputs(_scene._aiInputFieldMin, _scene._aiInputFieldMax);

    public void Cheat_SetAIInputNew() => _scene.Racers.SetAIInputs(_scene._aiInputFieldMin_New, _scene._aiInputFieldMax_New);
}
