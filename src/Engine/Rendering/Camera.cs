using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Rendering;

/// <summary>A perspective camera: field of view, clip planes, clear colour, culling mask and draw order.</summary>
public class Camera : Behaviour
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    /// <summary>Nearest distance drawn.</summary>
    public float NearClip { get; set; } = 0.3f;
    /// <summary>Farthest distance drawn.</summary>
    public float FarClip { get; set; } = 1000f;
    /// <summary>The colour a solid-colour clear fills with.</summary>
    public Color ClearColor { get; set; } = new(0.45f, 0.65f, 0.9f, 1f);
    /// <summary>How the target is cleared before drawing.</summary>
    public CameraClear Clear { get; set; } = CameraClear.SolidColor;

    /// <summary>Cameras draw in ascending depth; a higher depth draws on top.</summary>
    public float Depth { get; set; }

    /// <summary>The layers this camera draws (1 &lt;&lt; layer).</summary>
    public int CullingMask { get; set; } = Layers.All;

    /// <summary>A render texture to draw into instead of the screen, or null.</summary>
    public object? TargetTexture { get; set; }

    /// <summary>
    /// The part of the picture this camera draws into, as shares of its width and height from the bottom-left
    /// (the whole picture by default); the backend clips to its overlap with the picture.
    /// </summary>
    public Rect Rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The first enabled camera tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            var reg = RenderRegistry.Of(World.Require());
            foreach (var c in reg.Cameras)
            {
                if (c.IsActiveAndEnabled && c.GameObject.Tag == "MainCamera")
                {
                    return c;
                }
            }
            return null;
        }
    }

    /// <summary>Width over height of what this camera draws into (its rectangle of the screen).</summary>
    public float Aspect
    {
        get
        {
            float h = Screen.Height * Rect.Height;
            return h <= 0f ? 1f : Screen.Width * Rect.Width / h;
        }
    }

    /// <summary>The view matrix (world to camera, left-handed, looking along +z).</summary>
    public Matrix4x4 ViewMatrix => Transform.WorldToLocalMatrix;

    /// <summary>A world point in screen pixels (origin bottom-left) and its depth along the view in z.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = Vector3.Transform(world, ViewMatrix);
        if (local.Z <= 1e-6f)
        {
            return new Vector3(-1, -1, local.Z);
        }
        float t = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        float nx = local.X / (local.Z * t * Aspect);
        float ny = local.Y / (local.Z * t);
        var r = Rect;
        return new Vector3((r.X + (nx * 0.5f + 0.5f) * r.Width) * Screen.Width, (r.Y + (ny * 0.5f + 0.5f) * r.Height) * Screen.Height, local.Z);
    }

    /// <summary>The world ray through a screen pixel (origin bottom-left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        float t = MathF.Tan(FieldOfView * 0.5f * Rotations.Deg2Rad);
        var r = Rect;
        float nx = (screen.X / Screen.Width - r.X) / MathF.Max(r.Width, 1e-6f) * 2f - 1f;
        float ny = (screen.Y / Screen.Height - r.Y) / MathF.Max(r.Height, 1e-6f) * 2f - 1f;
        var dirLocal = Vector3.Normalize(new Vector3(nx * t * Aspect, ny * t, 1f));
        return (Transform.Position, Transform.TransformDirection(dirLocal));
    }

    /// <inheritdoc/>
    protected internal override void OnEnable() => RenderRegistry.Of(World).Cameras.Add(this);

    /// <inheritdoc/>
    protected internal override void OnDisable() => RenderRegistry.Of(World).Cameras.Remove(this);
}
