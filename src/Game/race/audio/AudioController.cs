/*
 * Turns each frame's movement snapshot into volumes and pitches on voices held by id. Init starts
 * the ambience, board and wind loops silent and stores their ids; OnUpdateFeedback then sets the
 * board, wind, glide and drift voices, while OnUpdate_BG fades the ambience by the view flag, so a
 * caller needs both calls each frame. Takeoff, landing and drift are found by comparing the
 * snapshot with flags kept from the previous frame. Static helpers guard the audio calls, so a
 * voice that never started is skipped without error.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Services.Haptics;

namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>
/// The race's continuous sound from the user's movement: ambience, the board's roll by speed, a glide that swells in
/// the air, the landing thump, wind at high speed and the drift scrape; light haptics on landing and sudden slow-downs.
/// The stage scene owns it and calls it each frame.
/// </summary>
public sealed class AudioController
{
    public const float SPEED_WIND_MIN = 50f;
    public const float SPEED_WIND_MAX = 70f;
    public const float SPEED_WIND_PITCH_MIN = 0.5f;
    public const float SPEED_WIND_PITCH_MAX = 1f;
    public const float SPEED_BOARD_MIN = 10f;
    public const float SPEED_BOARD_MAX = 50f;
    public const float SPEED_BOARD_PITCH_MIN = 0.6f;
    public const float SPEED_BOARD_PITCH_MAX = 1f;
    public const float DRIFT_MIN = 0.5f;
    public const float DRIFT_MAX = 1f;
    public const float LAND_AIRTIME_MIN = 0.2f;
    public const float BG_FADE_TIME = 1f;
    public const float IMPACT_SPEED = 5f;
    public const float GLIDE_TIME = 3f;

    public const string BG_KEY = "BirdBG";
    public const string BOARD_KEY = "SkateBoarding";
    public const string WIND_KEY = "Wind";
    public const string GLIDE_KEY = "Glide";
    public const string LAND_KEY = "SkateBoardLand";
    public const string DRIFT_KEY = "Drift";

    /// <summary>
    /// Marks a voice that does not exist. Start returns it when audio is not initialized or Play
    /// fails, and SetVolume, SetPitch and the stop checks skip it.
    /// </summary>
    private const int None = int.MinValue;

    private readonly IHaptics? _haptics;
    private int _skateboardingId = None;
    private int _glideId = None;
    private int _windId = None;
    private int _driftId = None;
    private int _bgId = None;
    private bool _isGroundedLast = true;
    private float _airStartTime = -9999f;
    private bool _isDriftingLast;
    private bool _isIngameView;
    private float _bgVolume;

    /// <summary>Makes the controller; haptics go to the given package (none: the game's).</summary>
    public AudioController(IHaptics? haptics = null) => _haptics = haptics;

    public bool IsIngameView => _isIngameView;
    public float BgVolume => _bgVolume;
    public int SkateboardingId => _skateboardingId;
    public int GlideId => _glideId;
    public int WindId => _windId;
    public int DriftId => _driftId;
    public int BgId => _bgId;
    public bool IsDrifting => _isDriftingLast;

    public void Init()
    {
        // The three loops start at Start's default volume of 0 and are raised by the per-frame
        // updates. If audio is not initialized yet, the ids stay None and these loops stay silent
        // unless Init runs again.
        _bgId = Start(BG_KEY, true);
        _skateboardingId = Start(BOARD_KEY, true);
        _windId = Start(WIND_KEY, true);
        _isIngameView = true;
    }

    public void SetIngameView(bool isIngameView) => _isIngameView = isIngameView;

    public void OnUpdateFeedback(PlayerMoveInfo moveInfo, float driftScale)
    {
        OnUpdate_SkateBoarding(moveInfo);
        OnUpdate_Wind(moveInfo);
        OnUpdate_Drift(driftScale);
        OnUpdate_ImpactSpeed(moveInfo);
    }

    /// <summary>The board loop's volume and pitch at a forward speed.</summary>
    public static (float Volume, float Pitch) BoardMapping(float speed)
    {
        // Speed 30 gives t = (30 - 10) / 40 = 0.5, so volume 0.5 and pitch 0.8. At 10 or below,
        // rolling backwards included, the loop is silent at pitch 0.6.
        float t = Math.Clamp((speed - SPEED_BOARD_MIN) / (SPEED_BOARD_MAX - SPEED_BOARD_MIN), 0f, 1f);
        return (t, SPEED_BOARD_PITCH_MIN + (SPEED_BOARD_PITCH_MAX - SPEED_BOARD_PITCH_MIN) * t);
    }

    /// <summary>The wind loop's volume and pitch at a forward speed.</summary>
    public static (float Volume, float Pitch) WindMapping(float speed)
    {
        // Speed 60 gives t = 0.5, so volume 0.5 and pitch 0.75; at 50 or below the wind is silent.
        float t = Math.Clamp((speed - SPEED_WIND_MIN) / (SPEED_WIND_MAX - SPEED_WIND_MIN), 0f, 1f);
        return (t, SPEED_WIND_PITCH_MIN + (SPEED_WIND_PITCH_MAX - SPEED_WIND_PITCH_MIN) * t);
    }

    private void OnUpdate_SkateBoarding(PlayerMoveInfo moveInfo)
    {
        float now = Time.GameTime;
        if (moveInfo.isGrounded)
        {
            // Only the first grounded frame after a flight of more than 0.2 seconds thumps, so
            // small bumps that break ground contact briefly make no sound.
            if (!_isGroundedLast && now > _airStartTime + LAND_AIRTIME_MIN)
            {
                Start(LAND_KEY, false, 1f);
                Haptic(HapticPreset.LightImpact);
            }
            var (volume, pitch) = BoardMapping(moveInfo.localVelocity.Z);
            SetVolume(_skateboardingId, volume);
            SetPitch(_skateboardingId, pitch);
            // The glide loop is only muted on the ground; its voice is stopped at the next
            // takeoff.
            SetVolume(_glideId, 0f);
            _isGroundedLast = true;
            return;
        }
        if (_isGroundedLast)
        {
            _airStartTime = now;
            // The old glide must stop before its id is overwritten, or that loop could no longer
            // be reached through this class.
            if (_glideId != None && AudioPlayer.IsInitialized)
            {
                AudioPlayer.Stop(_glideId);
            }
            _glideId = Start(GLIDE_KEY, true);
        }
        SetVolume(_skateboardingId, 0f);
        // The glide swells with time in the air: 1.5 seconds after takeoff gives volume 0.5, and 3
        // seconds or more gives 1.
        SetVolume(_glideId, Math.Clamp((now - _airStartTime) / GLIDE_TIME, 0f, 1f));
        _isGroundedLast = false;
    }

    private void OnUpdate_Wind(PlayerMoveInfo moveInfo)
    {
        var (volume, pitch) = WindMapping(moveInfo.localVelocity.Z);
        SetVolume(_windId, volume);
        SetPitch(_windId, pitch);
    }

    private void OnUpdate_Drift(float driftScale)
    {
        float d = MathF.Abs(driftScale);
        // A drift starts strictly above 0.5 and ends strictly below it, so exactly 0.5 keeps the
        // present state. The scrape starts at volume 0 and takes its volume from the next frame
        // on: a steady scale of -0.7 plays at 0, then at 0.7.
        if (!_isDriftingLast && d > DRIFT_MIN)
        {
            _driftId = Start(DRIFT_KEY, false);
            _isDriftingLast = true;
        }
        else if (_isDriftingLast && d >= DRIFT_MIN)
        {
            SetVolume(_driftId, d);
        }
        else if (_isDriftingLast && d < DRIFT_MIN)
        {
            if (_driftId != None && AudioPlayer.IsInitialized)
            {
                AudioPlayer.Stop(_driftId);
            }
            _isDriftingLast = false;
        }
    }

    private void OnUpdate_ImpactSpeed(PlayerMoveInfo moveInfo)
    {
        if (_isIngameView && moveInfo.speedChange < -IMPACT_SPEED)
        {
            Haptic(HapticPreset.LightImpact);
        }
    }

    public void OnUpdate_BG()
    {
        float step = Time.DeltaTime / BG_FADE_TIME;
        // Moves the volume linearly, so a full fade takes one second: a frame of 0.25 seconds
        // shifts it by 0.25. A view change during a fade turns it round from the present volume.
        _bgVolume = Math.Clamp(_bgVolume + (_isIngameView ? step : -step), 0f, 1f);
        SetVolume(_bgId, _bgVolume);
    }

    private static int Start(string key, bool loop, float volume = 0f)
    {
        if (!AudioPlayer.IsInitialized)
        {
            return None;
        }
        return AudioPlayer.Play(key, out int id, volume, 1f, loop) ? id : None;
    }

    private static void SetVolume(int id, float volume)
    {
        if (id != None && AudioPlayer.IsInitialized)
        {
            AudioPlayer.SetVolume(id, volume);
        }
    }

    private static void SetPitch(int id, float pitch)
    {
        if (id != None && AudioPlayer.IsInitialized)
        {
            AudioPlayer.SetPitch(id, pitch);
        }
    }

    private void Haptic(HapticPreset preset)
    {
        // The package given to the constructor wins; the shared one is looked up at each call, and
        // with neither present nothing plays.
        var h = _haptics ?? Kestrilon.Services.Sdks.Haptics;
        h?.PlayPreset(preset);
    }
}
