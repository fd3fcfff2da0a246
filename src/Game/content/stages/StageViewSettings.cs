/*
 * Supplies the values StageGalleryScenes.Build falls back on when the settings file gives no
 * object; Build uses the light, colour and clip values, StageViewCamera the rest.
 */
using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>Tuning of the developer's stage view (content/stages/settings/stage-view.json).</summary>
public sealed class StageViewSettings
{
    public float StartDistance = 430f;
    public float LookAhead = 90f;
    public float Height = 16f;
    public float Back = 10f;
    public float MoveSpeed = 30f;
    /// <summary>
    /// Multiplies MoveSpeed while left shift is held: 30 * 4 = 120 units per second.
    /// </summary>
    public float FastFactor = 4f;
    public float TurnSpeed = 70f;
    public float FarClip = 2500f;
    public Color SkyColor = new(0.55f, 0.72f, 0.92f, 1f);
    public Color AmbientColor = new(0.42f, 0.44f, 0.5f, 1f);
    public Vector3 LightEuler = new(50f, -30f, 0f);
    public float LightIntensity = 1.1f;
}
