/*
 * Formats three steering values of one racer into text widgets. Start fetches the racer's
 * parameters once and sets isActive only if they exist; until then Update returns at once, so a
 * failed start logs one error and not one per frame.
 */
using System.Globalization;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.DevTools;

/// <summary>Prints the user racer's steering state every frame in developer builds.</summary>
public sealed class JoystickDebugView : Behaviour
{
    public Player? _playerMoverForParam;
    public Text? _angle, _speed, _control;
    /// <summary>
    /// Start sets this to true on success; clearing it later freezes the texts at their last
    /// values.
    /// </summary>
    public bool isActive;

    private IReadOnlyMoveParamCollection? _readOnlyParam;

    protected override void Start()
    {
        if (!BuildSetting.IS_DEV)
        {
            GameObject.SetActive(false);
            return;
        }
        _readOnlyParam = _playerMoverForParam?.Cheat_GetParam();
        // Null covers both a missing player and a player that gave no parameters.
        if (_readOnlyParam is null)
        {
            Log.Error("JoystickDebugView::Start() - _readOnlyParam이 없음");
            return;
        }
        isActive = true;
    }

    protected override void Update()
    {
        if (!isActive || _readOnlyParam is not { } p)
        {
            return;
        }
        // Developer builds only: these lines are rebuilt each frame by design.
        Set(_angle, "Angle\n" + p.SteerAngle.ToString("0.00", CultureInfo.InvariantCulture));
        Set(_speed, "AngleChangeSpeed\n" + p.DirectionChangeSpeed.ToString("0.00", CultureInfo.InvariantCulture));
        // Shows the change speed as a share of the control range: 30 with a range of 60 prints
        // 0.50.
        Set(_control, "Control\n" + (p.DirectionChangeSpeed / p.DirectionControlRange).ToString("0.00", CultureInfo.InvariantCulture));
    }

    private static void Set(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
