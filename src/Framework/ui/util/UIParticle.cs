using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;

namespace Kestrilon.UI.Util;

/// <summary>
/// Draws the particles of the particle system on its object as quads of a UI graphic, so effects sort and clip with
/// the rest of the UI; the system stops drawing in the 3D cameras and is stepped here, late in each frame.
/// </summary>
public sealed class UIParticle : Graphic
{
    public const float HALF_PI = 1.5707964f;

    private bool withChildren = true;
    private ParticleSystem? particle;
    private Particle[]? infos;

    /// <summary>The texture drawn on every quad (the particle material's texture).</summary>
    public object? Texture { get; set; }

    public ParticleSystem? Particle => particle;

    public bool WithChildren => withChildren;

    protected override void Awake()
    {
        base.Awake();
        particle = GetComponent<ParticleSystem>();
        Init();
    }

    private void Init()
    {
        if (particle is null)
        {
            return;
        }
        if (infos is null || infos.Length != particle.MaxParticles)
        {
            infos = new Particle[particle.MaxParticles];
        }
        // The UI graphic draws the particles instead of the 3D cameras.
        particle.DrawInCameras = false;
        Texture = particle.Material?.Texture;
    }

    protected override void LateUpdate()
    {
        if (particle is null)
        {
            return;
        }
        float dt = particle.UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        particle.Simulate(dt, withChildren, restart: false);
    }

    /// <summary>Starts the effect over.</summary>
    public void Replay()
    {
        if (particle is null)
        {
            return;
        }
        particle.Simulate(0f, withChildren, restart: true);
        particle.Play(withChildren);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        particle = null;
        infos = null;
    }

    protected override void Populate(UiDrawList list, in Matrix4x4 localToWorld, float alpha)
    {
        if (!IsActiveAndEnabled || particle is null || infos is null)
        {
            return;
        }
        var live = particle.Particles;
        int count = Math.Min(live.Length, infos.Length);
        if (count == 0)
        {
            return;
        }
        live[..count].CopyTo(infos);
        var sheet = particle.TextureSheet is { Enabled: true } s ? s : null;
        Matrix4x4.Invert(Transform.LocalToWorldMatrix, out var worldToLocal);
        var tint = DrawColor(alpha);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref infos[i];
            var position = particle.SimulationSpace == ParticleSimulationSpace.World
                ? Vector3.Transform(p.Position, worldToLocal)
                : p.Position;
            Vector2 uvMin = Vector2.Zero, uvMax = Vector2.One;
            if (sheet is not null)
            {
                (uvMin, uvMax) = sheet.TileUv(sheet.FrameAt(p.NormalizedAge));
            }
            var (c0, c1, c2, c3) = Corners(new Vector2(position.X, position.Y), new Vector2(p.Size, p.Size), p.Rotation);
            AddLocalQuad(list, localToWorld, c0, c1, c2, c3, uvMin, new Vector2(uvMin.X, uvMax.Y), uvMax, new Vector2(uvMax.X, uvMin.Y), p.Color * tint, Texture);
        }
    }

    /// <summary>The four corners of a particle's quad (lower-left, upper-left, upper-right, lower-right before turning).</summary>
    public static (Vector2, Vector2, Vector2, Vector2) Corners(Vector2 p, Vector2 size, float rotationDegrees)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        float a = -rotationDegrees * MathF.PI / 180f;
        if (a == 0f)
        {
            return (new(p.X - hx, p.Y - hy), new(p.X - hx, p.Y + hy), new(p.X + hx, p.Y + hy), new(p.X + hx, p.Y - hy));
        }
        var right = new Vector2(hx * MathF.Cos(a), hy * MathF.Sin(a));
        var up = new Vector2(hx * MathF.Cos(a + HALF_PI), hy * MathF.Sin(a + HALF_PI));
        return (p - right - up, p - right + up, p + right + up, p + right - up);
    }
}
