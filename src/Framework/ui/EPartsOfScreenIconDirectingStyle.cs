namespace Kestrilon.Util;

/// <summary>How the small overlay's loading icon moves.</summary>
public enum EPartsOfScreenIconDirectingStyle
{
    Rotation = 0,
    HeartBeat = 1,
}
