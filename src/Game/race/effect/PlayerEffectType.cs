namespace Kestrilon.Rollmoor.Main.PlayerSystem;

/// <summary>The effects of one racer, by what they show.</summary>
public enum PlayerEffectType
{
    SparkL = 0,
    SparkR = 1,
    Skid = 2,
    Hit = 3,
    Water = 4,
    WaterDirty = 5,
    Booster = 6,
    ScaleUp = 7,
    BoosterGimmick = 8,
    TrackSnow = 9,
    TrackSoil = 10,
    Jump = 11,
}
