using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>The parameter of Preload: the camera pieces of the fly-over and whether it ends in a restart.</summary>
public sealed class MainSceneState_PreloadParam
{
    public bool isRestart;

    /// <summary>The race camera rig.</summary>
    public CameraController? cameraController;

    /// <summary>The map's main track, which the fly-over follows.</summary>
    public TrackBase? trackSpline;

    /// <summary>The fly-over camera.</summary>
    public TrackCamera? trackCamera;
}
