namespace Kestrilon.Rollmoor.Skin.Studio;

/// <summary>The showcase studio's look (content/skin/showcase-studio.json): where it stands, its picture and its light.</summary>
public sealed class SkinShowcaseStudioSettings
{
    public const string PATH = "skin/showcase-studio";

    /// <summary>Far below and beside every stage, so the race cameras never see it and its camera never sees a race.</summary>
    public float PositionX = 4000f;
    public float PositionY = -6000f;
    public float PositionZ = 4000f;
    public int TextureWidth = 720;
    public int TextureHeight = 900;
    public float FieldOfView = 32f;
    public string BackgroundColor = "#2a2f5e";

    /// <summary>0 films the skin on a clear background, so the UI can lay it over its own backdrop or tint it into a silhouette.</summary>
    public float BackgroundAlpha;
    public string PedestalColor = "#f2f4ff";
    public string PedestalRimColor = "#ffc43c";
    public string LightColor = "#fff4e0";
    public float LightIntensity = 1.25f;
    public float LightPitch = 38f;
    public float LightYaw = -25f;

    /// <summary>The rider's camera: a full figure slightly from above.</summary>
    public float CharacterCameraHeight = 1.6f;
    public float CharacterCameraDistance = 5.6f;
    public float CharacterLookHeight = 0.9f;
    public float CharacterYaw = 155f;

    /// <summary>The board's camera: closer and higher, so the deck shows while it turns.</summary>
    public float BoardCameraHeight = 1.3f;
    public float BoardCameraDistance = 3.2f;
    public float BoardLookHeight = 0.15f;
    public float BoardSpinDegreesPerSecond = 71f;
}
