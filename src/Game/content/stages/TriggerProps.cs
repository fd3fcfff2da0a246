using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Content.Race;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>
/// What the cosmetic trigger volumes show: a confetti shower over the road for a particle volume, and a banner across
/// the road on two poles that waves when its animator's trigger is set, for an animation volume.
/// </summary>
public static class TriggerProps
{
    /// <summary>The banner animator's trigger parameter.</summary>
    public const string BANNER_WAVE = "Wave";
    public const string BANNER_IDLE_STATE = "Idle";
    public const string BANNER_WAVE_STATE = "Wave";

    /// <summary>A confetti shower a few metres over the volume; its particle system, not playing.</summary>
    public static ParticleSystem BuildConfetti(GameObject volume, Vector3 size, int seed)
    {
        var effect = RacerEffects.BuildConfetti(volume.Transform, new Vector3(0f, size.Y * 0.5f + 2f, 0f), seed);
        return effect._particle!;
    }

    /// <summary>A banner spanning the volume's width on two poles; its animator waves it on <see cref="BANNER_WAVE"/>.</summary>
    public static Animator BuildBanner(GameObject volume, Vector3 size)
    {
        float width = MathF.Max(2f, size.X);
        float top = 5f;
        // The volume's origin is its centre; the poles stand on the road.
        float ground = -size.Y * 0.5f;
        var root = new GameObject("Banner");
        root.Transform.SetParent(volume.Transform, false);
        root.Transform.LocalPosition = new Vector3(0f, ground, 0f);
        var pole = MeshBuilder.Box(new Vector3(0.2f, top, 0.2f), "BannerPole");
        var poleMaterial = new Material(new Color(0.35f, 0.3f, 0.28f, 1f), "BannerPole");
        for (int side = -1; side <= 1; side += 2)
        {
            var p = new GameObject(side < 0 ? "PoleL" : "PoleR");
            p.Transform.SetParent(root.Transform, false);
            p.Transform.LocalPosition = new Vector3(side * width * 0.5f, top * 0.5f, 0f);
            Draw(p, pole, poleMaterial);
        }
        // The cloth hangs from a hinge at the top bar, so turning the hinge swings it.
        var hinge = new GameObject("Hinge");
        hinge.Transform.SetParent(root.Transform, false);
        hinge.Transform.LocalPosition = new Vector3(0f, top, 0f);
        var cloth = new GameObject("Cloth");
        cloth.Transform.SetParent(hinge.Transform, false);
        cloth.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        Draw(cloth, MeshBuilder.Box(new Vector3(width, 1.2f, 0.08f), "BannerCloth"), new Material(new Color(0.95f, 0.35f, 0.25f, 1f), "BannerCloth"));
        var animator = root.AddComponent<Animator>();
        animator.Controller = BannerController();
        return animator;
    }

    private static void Draw(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    /// <summary>The banner's graph: still, then on the trigger one swing that settles back to still.</summary>
    public static AnimatorController BannerController()
    {
        var c = new AnimatorController("Banner");
        c.AddParameter(BANNER_WAVE, AnimatorParameterType.Trigger);
        c.AddState(BANNER_IDLE_STATE);
        var swing = new AnimationClip(BANNER_WAVE_STATE).Rotation("Hinge", new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.25f, 35f), new Keyframe(0.6f, -20f), new Keyframe(0.95f, 10f), new Keyframe(1.3f, 0f)), null, null);
        c.AddState(BANNER_WAVE_STATE, swing);
        c.DefaultState = BANNER_IDLE_STATE;
        c.States[0].AddTransition(BANNER_WAVE_STATE).OnTrigger(BANNER_WAVE);
        c.States[1].AddTransition(BANNER_IDLE_STATE).AfterExitTime(1f);
        return c;
    }
}
