using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Content.Race;

namespace Kestrilon.Rollmoor.Content.Garage;

/// <summary>
/// The riders' garage preview effects, one template a rider in its own colours: sparkles rising in a ring around the
/// turntable (the aura, looping) and a burst of glitter when it starts, so trying a rider on lights it up.
/// </summary>
public static class GaragePreviewEffects
{
    public const string PathPrefix = "Garage/PreviewEffect/";

    private static PixelTexture? _spark;
    private static Material? _glow;

    /// <summary>The template path of a rider's preview effect.</summary>
    public static string PathFor(string riderPath) => PathPrefix + riderPath;

    /// <summary>Registers the rider's preview effect template.</summary>
    public static void Register(RiderSkinSpec spec) => Templates.Register(PathFor(spec.Path), () => Build(spec));

    private static GameObject Build(RiderSkinSpec spec)
    {
        var top = ColorHex.Parse(spec.Top);
        var accent = ColorHex.Parse(spec.Accent);
        var glitter = RiderArt.SparkColor(spec.Effect);
        int seed = Seed(spec.Path);

        // The root is the aura: its emitter faces up from a disc around the rider's feet.
        var root = new GameObject("PreviewEffect");
        var aura = Emitter(root, seed);
        aura.Looping = true;
        aura.Duration = 2f;
        aura.RateOverTime = 26f;
        aura.Shape = ParticleShape.Cone;
        aura.ShapeRadius = 0.95f;
        aura.ShapeAngle = 6f;
        aura.StartLifetime = new FloatRange(1.1f, 1.9f);
        aura.StartSpeed = new FloatRange(0.5f, 1.2f);
        aura.StartSize = new FloatRange(0.12f, 0.24f);
        aura.StartColor = top;
        aura.StartColorMax = glitter;
        aura.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.4f), new Keyframe(0.25f, 1f), new Keyframe(1f, 0.2f));
        aura.ColorOverLifetime = Fade(Color.White, Lighter(accent));
        aura.MaxParticles = 80;

        // The burst: glitter thrown up and out once as the effect starts, falling back as it fades.
        var burstObject = new GameObject("Burst");
        burstObject.Transform.SetParent(root.Transform, false);
        var burst = Emitter(burstObject, seed + 1);
        burst.Looping = false;
        burst.Duration = 1f;
        burst.RateOverTime = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 36));
        burst.Shape = ParticleShape.Sphere;
        burst.ShapeRadius = 0.35f;
        burst.StartLifetime = new FloatRange(0.5f, 0.9f);
        burst.StartSpeed = new FloatRange(1.6f, 3.2f);
        burst.StartSize = new FloatRange(0.12f, 0.26f);
        burst.StartColor = glitter;
        burst.StartColorMax = top;
        burst.GravityModifier = 0.25f;
        burst.Drag = 2.5f;
        burst.ColorOverLifetime = Fade(Color.White, Color.White);
        burst.MaxParticles = 36;

        // Cones emit along +z: a quarter turn about x points the aura up, and the burst sits at the rider's chest.
        root.Transform.LocalRotation = Rotations.Euler(new Vector3(-90f, 0f, 0f));
        burstObject.Transform.LocalPosition = new Vector3(0f, 0f, 0.9f);
        return root;
    }

    private static ParticleSystem Emitter(GameObject go, int seed)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Seed = seed;
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        // The garage runs on real time, so the preview sparkles in a paused game too.
        ps.UseUnscaledTime = true;
        // Drawn over, not added: the studio is bright, and added light would vanish into it.
        ps.Blend = EffectBlend.Alpha;
        ps.Material = Glow;
        return ps;
    }

    private static Material Glow => SharedArt.Once(ref _glow, static () => new Material(Color.White, "PreviewSpark") { Texture = Spark(), Lit = false });

    // A four-pointed star with a soft core: reads as a sparkle rather than a dot.
    private static PixelTexture Spark() => SharedArt.Once(ref _spark, PaintSpark);

    private static PixelTexture PaintSpark()
    {
        const int size = 32;
        var tex = new PixelTexture(size, size, "PreviewSpark");
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = MathF.Abs(x - c) / c, dy = MathF.Abs(y - c) / c;
                float core = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy) * 1.6f);
                float rays = MathF.Max(0f, 1f - dx * 8f) * (1f - dy) + MathF.Max(0f, 1f - dy * 8f) * (1f - dx);
                float a = Math.Clamp(core * core + rays * 0.8f, 0f, 1f);
                int i = (y * size + x) * 4;
                tex.Pixels[i] = 255;
                tex.Pixels[i + 1] = 255;
                tex.Pixels[i + 2] = 255;
                tex.Pixels[i + 3] = (byte)(a * 255f);
            }
        }
        tex.MarkChanged();
        return tex;
    }

    private static Color Lighter(Color c) => new(c.R + (1f - c.R) * 0.45f, c.G + (1f - c.G) * 0.45f, c.B + (1f - c.B) * 0.45f, 1f);

    private static Gradient Fade(Color from, Color to) => new(
        [new GradientColorKey(from, 0f), new GradientColorKey(to, 1f)],
        [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.15f), new GradientAlphaKey(0f, 1f)]);

    // Stable across runs (the string hash is not).
    private static int Seed(string path)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char ch in path)
            {
                h = (h ^ ch) * 16777619;
            }
            return h & 0x7fffffff;
        }
    }
}
