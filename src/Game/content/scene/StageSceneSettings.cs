using System.Numerics;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Content.Race;

namespace Kestrilon.Rollmoor.Content.Scene;

/// <summary>The stage scenes' editor values (content/scene/stage-scene.json).</summary>
public sealed class StageSceneSettings
{
    /// <summary>How many stage layouts cycle for stages that have no layout of their own.</summary>
    public int LayoutCycle = 5;
    public float UserStartDistance = 30f;
    public float AIStartPositionFirst = 12f;
    public float AIStartPositionGap = 6f;
    public float AIStartPositionXRange = 4f;

    /// <summary>Stages that always open with the fly-over of the track.</summary>
    public int[] TrackCameraStages = Array.Empty<int>();

    /// <summary>The speed a race is expected to average, for the expected race time (metres per second).</summary>
    public float ExpectedSpeed = 70f;

    public string[] SkinPaths = RaceStage.DefaultSkinPaths();
    public Color[] AIColors = RaceStage.DefaultAIColors();
    public float LightIntensity = 1.1f;
    public Vector3 LightEuler = new(50f, -30f, 0f);
    public Color AmbientColor = new(0.42f, 0.44f, 0.5f, 1f);
    public Color SkyColor = new(0.55f, 0.72f, 0.92f, 1f);
    public float CameraFarClip = 2500f;

    /// <summary>The side of the square that hides the warmed-up spectators in front of the camera at load (world units).</summary>
    public float PrerenderCoverSize = 0.12f;

    /// <summary>The speeds between which the camera's speed lines and wind build up (metres per second).</summary>
    public float WindLowSpeed = 60f;
    public float WindHighSpeed = 85f;
}
