namespace Kestrilon.Rollmoor.Setting;

/// <summary>An option of the settings screen.</summary>
public enum EOptionType
{
    Unknown = 0,
    Music = 1,
    Sound = 2,
    Haptic = 3,
    HighQuality = 4,
}
