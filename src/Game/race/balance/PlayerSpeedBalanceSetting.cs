using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// The speed balance's tuning (content/race/speed-balance.json): the gap per place and the three temperaments, hard
/// for racers planned ahead of the user, easy for those planned behind, normal for level. The asset in use is
/// assigned by the scene that runs the race.
/// </summary>
public sealed class PlayerSpeedBalanceSetting
{
    /// <summary>The settings asset's path under the content root.</summary>
    public const string AssetPath = "race/speed-balance";

    /// <summary>The time scale of the noise.</summary>
    public const float RANDOM_SPEED = 0.25f;

    // The run's state: one per session, made on first use.
    private sealed class State
    {
        public PlayerSpeedBalanceSetting? Instance;
        public bool ReportedMissingInstance;
    }

    private static State S => GameSession.Current.Get<State>();

    public float _distanceOutRange = 15f;

    /// <summary>
    /// How fast a racer's applied factor may follow its planned one, per second (0: at once). The plan flips places at
    /// each section start, and a factor that jumped there would show as a racer leaping or stalling in one frame.
    /// </summary>
    public float _factorChangePerSecond;
    public PlayerSpeedBalanceSettingField _hardAI = new();
    public PlayerSpeedBalanceSettingField _normalAI = new();
    public PlayerSpeedBalanceSettingField _easyAI = new();

    /// <summary>The asset in use, or null.</summary>
    public static PlayerSpeedBalanceSetting? Instance => S.Instance;

    /// <summary>The target gap per place of difference.</summary>
    public float DistanceOutRange => _distanceOutRange;

    /// <summary>How fast an applied factor follows the planned one, per second (0: at once).</summary>
    public float FactorChangePerSecond => _factorChangePerSecond;

    public PlayerSpeedBalanceSettingField HardAI => _hardAI;
    public PlayerSpeedBalanceSettingField NormalAI => _normalAI;
    public PlayerSpeedBalanceSettingField EasyAI => _easyAI;

    /// <summary>Makes the asset the one in use (null clears it).</summary>
    public static void AssignInstance(PlayerSpeedBalanceSetting? setting)
    {
        S.Instance = setting;
        S.ReportedMissingInstance = false;
    }

    /// <summary>
    /// Reads the shipped asset; null when it is missing (the factor then logs its one line) or malformed (logged).
    /// </summary>
    public static PlayerSpeedBalanceSetting? Load() =>
        Resources.ResolveFile(AssetPath) is null ? null : Resources.LoadSettings<PlayerSpeedBalanceSetting>(AssetPath);

    /// <summary>
    /// The speed factor of an AI racer at a planned place against the user's planned place: 1 plus a correction
    /// toward the target distance (the user's position, shifted by the places between them, the offset and the
    /// noise), plus the far and behind bonuses. Progressions are 0..1 to the finish; the length is the race's.
    /// Without an asset in use the factor is 1 (logged once).
    /// </summary>
    public static float GetSpeedBalanceFactor(int aiPlace, int userPlace, float aiProgression, float userProgression, float mainTrackLength)
    {
        var setting = S.Instance;
        if (setting is null)
        {
            if (!S.ReportedMissingInstance)
            {
                S.ReportedMissingInstance = true;
                Log.Error("PlayerSpeedBalanceSetting::GetSpeedBalanceFactor - instance가 null입니다");
            }
            return 1f;
        }
        return setting.Factor(aiPlace, userPlace, aiProgression, userProgression, mainTrackLength, Time.GameTime);
    }

    /// <summary>
    /// The factor to apply this frame: the planned one, reached from the current one no faster than the asset in use
    /// allows (at once without an asset or a limit).
    /// </summary>
    public static float FollowPlannedFactor(float current, float planned, float deltaTime)
    {
        float rate = S.Instance?._factorChangePerSecond ?? 0f;
        if (!(rate > 0f))
        {
            return planned;
        }
        float step = rate * Math.Max(0f, deltaTime);
        return Math.Clamp(planned, current - step, current + step);
    }

    /// <summary>The field set for an AI racer's planned place against the user's.</summary>
    public PlayerSpeedBalanceSettingField FieldFor(int aiPlace, int userPlace) =>
        aiPlace < userPlace ? _hardAI : aiPlace > userPlace ? _easyAI : _normalAI;

    /// <summary>The factor at a given game time (the noise's clock).</summary>
    public float Factor(int aiPlace, int userPlace, float aiProgression, float userProgression, float mainTrackLength, float gameTime)
    {
        var f = FieldFor(aiPlace, userPlace);
        float noise = Noise.Perlin(aiPlace, gameTime * RANDOM_SPEED);
        float gap = userProgression * mainTrackLength
            + _distanceOutRange * (userPlace - aiPlace) * f._userDistanceBalanceOffsetCurve.Evaluate(aiProgression)
            + f._userDistanceOffsetCurve.Evaluate(aiProgression)
            + f._userDistanceRandomOffsetCurve.Evaluate(userProgression) * (2f * noise - 1f)
            - aiProgression * mainTrackLength;
        float r = f._userDistanceRange > 0f ? gap / f._userDistanceRange : MathF.Sign(gap);
        float correction = gap > 0f
            ? Math.Clamp(r, 0f, 1f) * f._speedMultiByUserDistance_Forward
            : Math.Clamp(r, -1f, 0f) * f._speedMultiByUserDistance_Backward;
        float far = gap > f._userDistanceFar ? f._userDistanceFarAmount : 0f;
        float behind = (aiProgression - userProgression) * mainTrackLength < f._behindBoostDistance && gap > 0f ? f._behindBoostAmount : 0f;
        return 1f + correction * f._userDistanceAmountScaleCurve.Evaluate(aiProgression) + far + behind;
    }
}
