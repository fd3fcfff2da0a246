/*
 * Scans the configured cameras on each Update and logs an error for every live one that is too
 * wide or too high; until Configure runs, the switch is off.
 */
using System.Globalization;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Developer check: every frame, in developer builds while switched on, logs cameras whose rectangle is larger than the screen.</summary>
public sealed class CameraTest : Behaviour
{
    /// <summary>
    /// Leaves 0.01 of slack above a full side of 1: 1.005 passes, 1.02 is logged.
    /// </summary>
    private const float MAX_SIDE = 1.01f;

    private List<Camera> _cameras = new();
    private bool _isDebug;

    public void Configure(List<Camera>? cameras, bool isDebug)
    {
        // Keeps the caller's list itself, so cameras added later are scanned too.
        _cameras = cameras ?? new();
        _isDebug = isDebug;
    }

    protected override void Update()
    {
        if (!BuildSetting.IS_DEV || !_isDebug)
        {
            return;
        }
        for (int i = 0; i < _cameras.Count; i++)
        {
            var camera = _cameras[i];
            if (!camera.IsAlive())
            {
                continue;
            }
            var rect = camera.Rect;
            if (rect.Height > MAX_SIDE || rect.Width > MAX_SIDE)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "디버그 - {0}번째 카메라 rect: {1}", i, rect));
            }
        }
    }
}
