using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Content.Garage;

/// <summary>The garage preview stage's editor values: where things stand, the camera's two views, the board's idle motion, the studio.</summary>
public sealed class GarageStageSettings
{
    /// <summary>Far below the tracks, out of the race camera's reach.</summary>
    public Vector3 Origin = new(0f, -6000f, 0f);
    public Vector3 CharacterPosition = Vector3.Zero;
    public Vector3 CharacterEuler = new(0f, 165f, 0f);
    public Vector3 BoardStandingPosition = new(1.05f, 0.95f, 0.15f);
    public Vector3 BoardStandingEuler = new(72f, 0f, 0f);
    public float BoardSpinTime = 5f;
    public float BoardBounceAmount = 0.12f;

    /// <summary>The board model's size on its stand; a full-size board would tower over the rider.</summary>
    public float BoardScale = 0.6f;
    public List<GarageBoardPoseData> BoardPoses = new();
    public Vector3 CameraCharacterPosition = new(0f, 1.1f, -4.6f);
    public Vector3 CameraCharacterEuler = new(-4f, 0f, 0f);
    public Vector3 CameraBoardPosition = new(0.8f, 0.7f, -2.8f);
    public Vector3 CameraBoardEuler = new(-6f, 0f, 0f);
    public float CameraFieldOfView = 42f;
    public float GlideTime = 0.45f;
    public AnimationCurve GlideCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float SafeAreaMulti = 1.5f;
    public string SkyColor = "#7fb2e6";
    public string FloorColor = "#f2f5fb";
    public string RingColor = "#ffc43c";
    public string BackdropColor = "#a9cdf2";
    public float LightIntensity = 1.15f;
    public Vector3 LightEuler = new(40f, 200f, 0f);
    public Vector3 StudioOffset = new(40f, 0f, 0f);
    public Vector3 StudioCameraPosition = new(0f, 0.9f, -2.6f);
    public Vector3 StudioBoardEuler = new(-30f, 35f, 10f);
    public int StudioTextureSize = 256;
    public string StudioColor = "#2c3550";
}
