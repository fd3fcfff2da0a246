using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// One AI temperament of the speed balance: how hard a racer is pulled toward its target distance from the user,
/// and how that target moves over the race. The curves run over the AI racer's progression, the noise amplitude over
/// the user's.
/// </summary>
public sealed class PlayerSpeedBalanceSettingField
{
    public AnimationCurve _userDistanceBalanceOffsetCurve = new();
    public float _userDistanceRange = 1f;
    public float _speedMultiByUserDistance_Forward;
    public float _speedMultiByUserDistance_Backward;
    public float _userDistanceFar = float.MaxValue;
    public float _userDistanceFarAmount;
    public float _behindBoostDistance;
    public float _behindBoostAmount;
    public AnimationCurve _userDistanceAmountScaleCurve = new();
    public AnimationCurve _userDistanceOffsetCurve = new();
    public AnimationCurve _userDistanceRandomOffsetCurve = new();

    /// <summary>Weight of the per-place gap over the AI racer's progression.</summary>
    public AnimationCurve UserDistanceBalanceOffsetCurve => _userDistanceBalanceOffsetCurve;

    /// <summary>The gap that gives the full correction.</summary>
    public float UserDistanceRange => _userDistanceRange;

    /// <summary>The correction when the target lies ahead of the AI racer.</summary>
    public float SpeedMultiByUserDistance_Forward => _speedMultiByUserDistance_Forward;

    /// <summary>The correction when the target lies behind the AI racer.</summary>
    public float SpeedMultiByUserDistance_Backward => _speedMultiByUserDistance_Backward;

    /// <summary>The gap beyond which the far bonus applies.</summary>
    public float UserDistanceFar => _userDistanceFar;

    /// <summary>The far bonus.</summary>
    public float UserDistanceFarAmount => _userDistanceFarAmount;

    /// <summary>The lead over the user below which the behind bonus may apply.</summary>
    public float BehindBoostDistance => _behindBoostDistance;

    /// <summary>The behind bonus.</summary>
    public float BehindBoostAmount => _behindBoostAmount;

    /// <summary>Scale of the correction over the AI racer's progression.</summary>
    public AnimationCurve UserDistanceAmountScaleCurve => _userDistanceAmountScaleCurve;

    /// <summary>The fixed target offset over the AI racer's progression.</summary>
    public AnimationCurve UserDistanceOffsetCurve => _userDistanceOffsetCurve;

    /// <summary>Amplitude of the noise offset over the user's progression.</summary>
    public AnimationCurve UserDistanceRandomOffsetCurve => _userDistanceRandomOffsetCurve;
}
