/*
 * Supplies PlaceholderScene.Build with its values; the initialisers here apply when no settings
 * are loaded.
 */
using System.Numerics;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Content;

/// <summary>The tuning of the placeholder scene, read from content/Rollmoor/PlaceholderScene.json.</summary>
public sealed class PlaceholderSettings
{
    public string Title = "Rollmoor";
    public float TitleSize = 72f;
    public Color TitleColor = new(0.1f, 0.15f, 0.3f, 1f);
    /// <summary>
    /// At 45 degrees per second the board makes a full turn in 8 seconds.
    /// </summary>
    public float SpinDegreesPerSecond = 45f;
    public float LightIntensity = 0.7f;
    public Color AmbientColor = new(0.35f, 0.37f, 0.42f, 1f);
    /// <summary>
    /// Build aims the camera from here at the world origin.
    /// </summary>
    public Vector3 CameraPosition = new(0f, 3f, -7f);
    public Color SkyColor = new(0.45f, 0.65f, 0.9f, 1f);
    public Color SnowColor = new(0.92f, 0.95f, 1f, 1f);
    public Color BoardColor = new(0.95f, 0.45f, 0.1f, 1f);
    public Color RiderColor = new(0.2f, 0.35f, 0.85f, 1f);
}
