using Kestrilon.Rollmoor.Scene.Ingame;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Content.Scene;

/// <summary>The HUD's tuning (content/scene/hud.json).</summary>
public sealed class HudSettings
{
    public const string SETTINGS_PATH = "scene/hud";

    public string StagePrefix = "LEVEL ";

    /// <summary>The dial in the user's unit (km/h).</summary>
    public SpeedGaugeTuning TopGauge = new() { MaxSpeed = 360f, SmoothMaxSpeedUp = 120f, SmoothMaxSpeedDown = 200f, SmoothTime = 0.25f, SmoothMaxSpeedStop = 900f, NoiseSpeed = 7f, NoiseScale = 3f };

    /// <summary>The circle around the joystick in metres per second.</summary>
    public SpeedGaugeTuning CircleGauge = new();

    /// <summary>The circle shows above this speed (metres per second).</summary>
    public float CircleMinSpeed = 4f;

    /// <summary>Canvas units the joystick's background slides per metre of steering lag.</summary>
    public float JoystickSensitivity = 240f;

    /// <summary>Seconds within which the same bonus again counts as a combo.</summary>
    public float ComboDuration = 2.5f;
}
