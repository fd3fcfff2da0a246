/*
 * Builds the particle and trail objects of a racer and of its camera entirely in code. Build
 * creates one root under the visual and hangs each effect below it through the helpers Emitter,
 * Spray, Sparks, Burst and Trail, which attach the engine component, the effect wrapper that
 * drives it and a label naming its key. The effect player is given that root to reach the labelled
 * effects, so callers tune the returned particle system and leave the starting to the player.
 * BuildCamera follows the same scheme with camera keys, while BuildNearBurst and BuildConfetti
 * return unlabelled effects for the caller to play. One dot texture and two materials are shared
 * by the helpers through static fields.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Main.PlayerSystem;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>
/// The effect objects of a racer and of the race camera, built on the engine's particles and trails and labelled for
/// the effect players: snow and soil spray, skid, sparks, hit burst, booster flames, boost-pad ring, scale-up glitter,
/// jump streaks, water splashes; wind lines for the camera.
/// </summary>
public static class RacerEffects
{
    /// <summary>
    /// Filled on first use and then shared, so a change to the texture or to either material shows
    /// in the effects of every racer that uses it.
    /// </summary>
    private static PixelTexture? _softDot;
    private static Material? _dot;
    private static Material? _dotAdditive;

    /// <summary>A white dot fading out to its rim, so particles read as puffs and glows instead of squares.</summary>
    public static PixelTexture SoftDot()
    {
        if (_softDot is not null)
        {
            return _softDot;
        }
        const int size = 32;
        var tex = new PixelTexture(size, size, "SoftDot");
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                // Samples the pixel centre and maps it to -1..1, which keeps the dot symmetric: x
                // = 0 gives -0.96875 and x = 31 gives +0.96875.
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                // Falls from 1 in the middle to 0 at distance 1. The corners lie farther out than
                // that, so the clamp stops them going negative, which squaring would turn into
                // visible alpha.
                float fall = MathF.Max(0f, 1f - MathF.Sqrt(dx * dx + dy * dy));
                int i = (y * size + x) * 4;
                tex.Pixels[i] = 255;
                tex.Pixels[i + 1] = 255;
                tex.Pixels[i + 2] = 255;
                // Only alpha carries the shape; the colour stays white so that a gradient can tint
                // it. Squaring softens the rim: the pixel at 15, 15 has a fall of about 0.956 and
                // gets alpha 232.
                tex.Pixels[i + 3] = (byte)(fall * fall * 255f);
            }
        }
        // Comes after the pixel loop so that the finished picture is what gets announced as
        // changed.
        tex.MarkChanged();
        _softDot = tex;
        return tex;
    }

    /// <summary>
    /// Unlit and white, so the colour comes from each emitter's gradient and not from the scene's
    /// light.
    /// </summary>
    private static Material Dot => SharedArt.Once(ref _dot, static () => new Material(Color.White, "Puff") { Texture = SoftDot(), Lit = false });

    /// <summary>
    /// The glow itself needs Blend set to Additive on the emitter as well; the material alone does
    /// not select it.
    /// </summary>
    private static Material DotAdditive => SharedArt.Once(ref _dotAdditive, static () => new Material(Color.White, "Glow") { Texture = SoftDot(), Lit = false });

    /// <summary>
    /// Colour runs from the first to the second over a lifetime while alpha runs from the given
    /// value to 0, so particles and trails fade out instead of popping away.
    /// </summary>
    private static Gradient Fade(Color from, Color to, float alpha = 1f) => new(
        [new GradientColorKey(from, 0f), new GradientColorKey(to, 1f)],
        [new GradientAlphaKey(alpha, 0f), new GradientAlphaKey(0f, 1f)]);

    /// <summary>Builds the racer's effects under a root and returns the effect player that knows them.</summary>
    public static PlayerEffectPlayer Build(GameObject visual, Transform origin, int seed)
    {
        // Unlike the skins' parents, this root holds effects that belong to the racer itself, so
        // they stay when a skin is changed.
        var root = new GameObject("Effects");
        root.Transform.SetParent(visual.Transform, false);
        var player = visual.AddComponent<PlayerEffectPlayer>();
        player._effectRoots.Add(root.Transform);
        player._originTransform = origin;

        // Powder brighter than the lit snow it flies over: any darker tint reads as grey smudges on white.
        var snow = new Color(1f, 1f, 1f, 1f);
        // Each emitter gets its own offset from the racer's seed, 1 to 12 in this method, so that
        // no two of them run the same random sequence. The near-miss burst takes 13, so a new
        // effect needs a higher one.
        Spray(root, PlayerEffectType.TrackSnow, seed + 1, new Vector3(0f, 0.05f, -0.9f), snow, new Color(0.96f, 0.98f, 1f, 1f), 70f);
        Spray(root, PlayerEffectType.TrackSoil, seed + 2, new Vector3(0f, 0.05f, -0.9f), new Color(0.55f, 0.4f, 0.25f, 1f), new Color(0.4f, 0.3f, 0.2f, 1f), 55f);
        // Snow thrown up along the whole board: the box is 0.6 wide and 1.4 long instead of a
        // single point at the tail. At 90 a second and at most 0.7 seconds of life about 63 could
        // be alive, so the cap of 60 rarely bites.
        var skid = Emitter(root, "Skid", PlayerEffectType.Skid, seed + 3, new Vector3(0f, 0.05f, -0.3f), Vector3.Zero);
        skid.Shape = ParticleShape.Box;
        skid.ShapeBox = new Vector3(0.6f, 0.05f, 1.4f);
        skid.RateOverTime = 90f;
        skid.StartLifetime = new FloatRange(0.35f, 0.7f);
        skid.StartSpeed = new FloatRange(1.5f, 4f);
        skid.StartSize = new FloatRange(0.35f, 0.8f);
        skid.GravityModifier = 0.4f;
        skid.ColorOverLifetime = Fade(snow, snow, 0.9f);
        skid.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 1.6f);
        skid.MaxParticles = 60;

        // The two sides differ only in key, seed and the sign of x, so each can be played alone.
        Sparks(root, PlayerEffectType.SparkL, seed + 4, new Vector3(-0.75f, 0.25f, -0.1f));
        Sparks(root, PlayerEffectType.SparkR, seed + 5, new Vector3(0.75f, 0.25f, -0.1f));

        var hitGo = new GameObject("Hit");
        hitGo.Transform.SetParent(root.Transform, false);
        // Burst works on an object that already exists, so this one is made and parented first.
        // The same transform is also handed to the effect player below, apart from the label.
        var hit = Burst(hitGo, PlayerEffectType.Hit, seed + 6, new Color(1f, 0.95f, 0.55f, 1f), new Color(1f, 0.45f, 0.1f, 1f), 24, 6f);
        hit.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        player._hitTransformOrNull = hitGo.Transform;

        // The half turn points the cone backwards, out of the tail of the board.
        var flame = Emitter(root, "Booster", PlayerEffectType.Booster, seed + 7, new Vector3(0f, 0.35f, -1.05f), new Vector3(0f, 180f, 0f));
        flame.ShapeAngle = 12f;
        flame.ShapeRadius = 0.12f;
        flame.RateOverTime = 80f;
        flame.StartLifetime = new FloatRange(0.15f, 0.3f);
        flame.StartSpeed = new FloatRange(5f, 8f);
        flame.StartSize = new FloatRange(0.35f, 0.6f);
        // Local space keeps the short flame attached to the racer; in world space, the default
        // from Emitter, it would be left behind at speed.
        flame.SimulationSpace = ParticleSimulationSpace.Local;
        flame.Blend = EffectBlend.Additive;
        flame.Material = DotAdditive;
        flame.ColorOverLifetime = Fade(new Color(1f, 0.95f, 0.6f, 1f), new Color(1f, 0.25f, 0.05f, 1f));
        flame.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        flame.MaxParticles = 40;
        // Carries the same key as the flame, so the Booster key covers both the particles and this
        // streak.
        Trail(root, "BoosterTrail", PlayerEffectType.Booster, new Vector3(0f, 0.3f, -0.9f), new Color(0.3f, 0.75f, 1f, 1f), 0.35f, 0.22f);

        var ring = new GameObject("BoosterGimmick");
        ring.Transform.SetParent(root.Transform, false);
        ring.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
        var pad = Burst(ring, PlayerEffectType.BoosterGimmick, seed + 8, new Color(0.5f, 0.9f, 1f, 1f), new Color(0.2f, 0.4f, 1f, 1f), 30, 9f);
        pad.Shape = ParticleShape.Sphere;

        var glitter = Emitter(root, "ScaleUp", PlayerEffectType.ScaleUp, seed + 9, new Vector3(0f, 1.2f, 0f), Vector3.Zero);
        glitter.Shape = ParticleShape.Sphere;
        glitter.ShapeRadius = 1.4f;
        glitter.RateOverTime = 30f;
        glitter.StartLifetime = new FloatRange(0.4f, 0.8f);
        glitter.StartSpeed = new FloatRange(0.2f, 0.8f);
        glitter.StartSize = new FloatRange(0.12f, 0.25f);
        // Local again, so the glitter surrounds the rider as it moves.
        glitter.SimulationSpace = ParticleSimulationSpace.Local;
        glitter.Blend = EffectBlend.Additive;
        glitter.Material = DotAdditive;
        glitter.ColorOverLifetime = Fade(new Color(1f, 0.9f, 0.4f, 1f), new Color(1f, 0.6f, 0.9f, 1f));
        glitter.MaxParticles = 40;

        var puff = Emitter(root, "LandingPuff", PlayerEffectType.Jump, seed + 12, new Vector3(0f, 0.1f, 0f), new Vector3(-90f, 0f, 0f), burstOnEnd: true);
        // No steady rate and no burst entry: the particles come only from the end-burst effect
        // that Emitter attached. It shares the Jump key with the two trails below, which show
        // during the jump while the puff waits for its end.
        puff.RateOverTime = 0f;
        puff.Shape = ParticleShape.Sphere;
        puff.ShapeRadius = 0.6f;
        puff.StartLifetime = new FloatRange(0.4f, 0.7f);
        puff.StartSpeed = new FloatRange(1.5f, 3.5f);
        puff.StartSize = new FloatRange(0.5f, 0.9f);
        puff.GravityModifier = 0.2f;
        puff.Drag = 3f;
        puff.ColorOverLifetime = Fade(snow, new Color(0.96f, 0.98f, 1f, 1f), 0.9f);
        puff.SizeOverLifetime = AnimationCurve.Linear(0f, 0.7f, 1f, 1.8f);
        puff.MaxParticles = 24;

        Trail(root, "JumpTrailL", PlayerEffectType.Jump, new Vector3(-0.3f, 0.1f, -0.9f), new Color(1f, 1f, 1f, 1f), 0.5f, 0.18f);
        Trail(root, "JumpTrailR", PlayerEffectType.Jump, new Vector3(0.3f, 0.1f, -0.9f), new Color(1f, 1f, 1f, 1f), 0.5f, 0.18f);

        Spray(root, PlayerEffectType.Water, seed + 10, new Vector3(0f, 0.05f, -0.6f), new Color(0.6f, 0.85f, 1f, 1f), new Color(0.3f, 0.6f, 1f, 1f), 80f);
        Spray(root, PlayerEffectType.WaterDirty, seed + 11, new Vector3(0f, 0.05f, -0.6f), new Color(0.5f, 0.42f, 0.3f, 1f), new Color(0.35f, 0.3f, 0.2f, 1f), 80f);
        return player;
    }

    /// <summary>
    /// Makes a child object with a particle system, its effect wrapper and its label, and sets the
    /// defaults. Callers override these on the returned system, so a value set here holds only
    /// where the caller leaves it alone.
    /// </summary>
    private static ParticleSystem Emitter(GameObject root, string name, PlayerEffectType type, int seed, Vector3 at, Vector3 euler, bool burstOnEnd = false)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalRotation = Rotations.Euler(euler);
        var ps = go.AddComponent<ParticleSystem>();
        // Nothing may show until the effect player starts it by key.
        ps.PlayOnAwake = false;
        ps.Seed = seed;
        // World space leaves emitted particles where they were born, so they trail behind a moving
        // racer.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Material = Dot;
        ps.Drag = 1.5f;
        EffectBase effect;
        if (burstOnEnd)
        {
            // Bursts when its key stops playing (a landing), not while it plays.
            var end = go.AddComponent<EndBurstEffect>();
            end._particle = ps;
            effect = end;
        }
        else
        {
            var particle = go.AddComponent<ParticleEffect>();
            particle._particle = ps;
            effect = particle;
        }
        // The label is what ties the key to the effect; it takes either wrapper because both are
        // an EffectBase.
        var label = go.AddComponent<PlayerEffectLabel>();
        label._playerEffectType = type;
        label._effect = effect;
        return ps;
    }

    /// <summary>
    /// Shared by snow, soil and both kinds of water, which differ in key, seed, place, colours and
    /// rate. The key's name also names the object.
    /// </summary>
    private static void Spray(GameObject root, PlayerEffectType type, int seed, Vector3 at, Color from, Color to, float rate)
    {
        // The yaw of 180 sends the spray backwards and the pitch tilts it off the ground plane.
        var ps = Emitter(root, type.ToString(), type, seed, at, new Vector3(-35f, 180f, 0f));
        ps.ShapeAngle = 35f;
        ps.ShapeRadius = 0.25f;
        ps.RateOverTime = rate;
        ps.StartLifetime = new FloatRange(0.4f, 0.8f);
        ps.StartSpeed = new FloatRange(2f, 5f);
        ps.StartSize = new FloatRange(0.3f, 0.7f);
        ps.GravityModifier = 0.5f;
        ps.ColorOverLifetime = Fade(from, to, 0.85f);
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 1.8f);
        ps.MaxParticles = 50;
        // Lets speed and rate follow the intensity of the effect, with the lower ends set here.
        var option = ps.GameObject.AddComponent<ParticleOptionController>();
        option._particle = ps;
        option._speedMultiplierByIntensityMin = 0.3f;
        option._rateByIntensityMin = 0.1f;
        // The lookup relies on Emitter having been called without burstOnEnd; otherwise there
        // would be no ParticleEffect on the object and this would throw.
        ps.GameObject.GetComponent<ParticleEffect>()!._optionControllers.Add(option);
    }

    private static void Sparks(GameObject root, PlayerEffectType type, int seed, Vector3 at)
    {
        var ps = Emitter(root, type.ToString(), type, seed, at, new Vector3(-20f, 180f, 0f));
        ps.ShapeAngle = 40f;
        ps.ShapeRadius = 0.05f;
        ps.RateOverTime = 70f;
        ps.StartLifetime = new FloatRange(0.15f, 0.35f);
        ps.StartSpeed = new FloatRange(4f, 9f);
        ps.StartSize = new FloatRange(0.08f, 0.16f);
        ps.GravityModifier = 1f;
        ps.Drag = 0.5f;
        ps.Blend = EffectBlend.Additive;
        ps.Material = DotAdditive;
        ps.ColorOverLifetime = Fade(new Color(1f, 0.95f, 0.7f, 1f), new Color(1f, 0.4f, 0.05f, 1f));
        ps.MaxParticles = 30;
    }

    /// <summary>
    /// Turns an existing object into a one-shot burst: no looping, no steady rate, all particles at
    /// time 0. The caller places the object and may adjust the returned system afterwards.
    /// </summary>
    private static ParticleSystem Burst(GameObject go, PlayerEffectType? type, int seed, Color from, Color to, int count, float speed)
    {
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Seed = seed;
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0f, count));
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.2f;
        ps.StartLifetime = new FloatRange(0.25f, 0.5f);
        // The given speed is the upper end and half of it the lower, so 6 gives 3 to 6.
        ps.StartSpeed = new FloatRange(speed * 0.5f, speed);
        ps.StartSize = new FloatRange(0.2f, 0.4f);
        ps.Drag = 3f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Blend = EffectBlend.Additive;
        ps.Material = DotAdditive;
        ps.ColorOverLifetime = Fade(from, to);
        // Equal to the burst's count, so one full burst just fits; raise both together.
        ps.MaxParticles = count;
        var effect = go.AddComponent<ParticleEffect>();
        effect._particle = ps;
        effect._canRestart = true;
        // Without a key there is no label, so the effect player cannot find the effect by type and
        // the caller must keep it and play it.
        if (type is { } key)
        {
            var label = go.AddComponent<PlayerEffectLabel>();
            label._playerEffectType = key;
            label._effect = effect;
        }
        return ps;
    }

    private static void Trail(GameObject root, string name, PlayerEffectType type, Vector3 at, Color color, float time, float width)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(root.Transform, false);
        go.Transform.LocalPosition = at;
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = time;
        // With 32 points at least 0.5 apart, a full trail spans at least 15.5 units; a smaller
        // distance would use up the points sooner.
        trail.MinVertexDistance = 0.5f;
        trail.WidthMultiplier = width;
        // Tapers to nothing along the trail, on top of the fading alpha.
        trail.WidthCurve = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        trail.ColorGradient = Fade(color, color, 0.45f);
        trail.Blend = EffectBlend.Additive;
        trail.MaxPoints = 32;
        // Off from the start, so no streak is drawn before its effect is played.
        trail.Emitting = false;
        var effect = go.AddComponent<TrailEffect>();
        effect._trailInstance = trail;
        var label = go.AddComponent<PlayerEffectLabel>();
        label._playerEffectType = type;
        label._effect = effect;
    }

    /// <summary>The near-miss cue: a ring of white streaks bursting round the rider.</summary>
    public static ParticleEffect BuildNearBurst(Transform parent, int seed)
    {
        var go = new GameObject("NearBurst");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // Not one of the racer's keyed effects: the visual plays it itself.
        var ps = Burst(go, null, seed, new Color(0.9f, 0.97f, 1f, 1f), new Color(0.5f, 0.8f, 1f, 1f), 18, 10f);
        // Widens the radius of 0.2 set by Burst so that the streaks start around the rider and not
        // inside.
        ps.ShapeRadius = 0.9f;
        // Cannot be null, because Burst has just added the component.
        return go.GetComponent<ParticleEffect>()!;
    }

    /// <summary>A confetti shower over a point (the finish, a win): a burst of coloured flakes that flutter down.</summary>
    public static ParticleEffect BuildConfetti(Transform parent, Vector3 localPosition, int seed)
    {
        var go = new GameObject("Confetti");
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Seed = seed;
        ps.Looping = false;
        ps.Duration = 1f;
        ps.RateOverTime = 0f;
        // Two waves, 60 at once and 40 after 0.35 seconds. The first flakes live at least 1.5
        // seconds, so all 100 are in the air together, and MaxParticles must not be less than the
        // sum.
        ps.Bursts.Add(new ParticleBurst(0f, 60));
        ps.Bursts.Add(new ParticleBurst(0.35f, 40));
        ps.Shape = ParticleShape.Hemisphere;
        ps.ShapeRadius = 0.5f;
        ps.StartLifetime = new FloatRange(1.5f, 2.5f);
        ps.StartSpeed = new FloatRange(5f, 9f);
        ps.StartSize = new FloatRange(0.12f, 0.22f);
        ps.StartRotation = new FloatRange(0f, 360f);
        ps.AngularVelocity = new FloatRange(-360f, 360f);
        ps.StartColor = new Color(1f, 0.3f, 0.35f, 1f);
        ps.StartColorMax = new Color(0.3f, 0.6f, 1f, 1f);
        ps.GravityModifier = 0.35f;
        // Drag soon brakes the launch speed, and the low gravity then lets the flakes sink slowly.
        ps.Drag = 2f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.MaxParticles = 100;
        var effect = go.AddComponent<ParticleEffect>();
        effect._particle = ps;
        effect._canRestart = true;
        return effect;
    }

    /// <summary>Puts the wind lines in front of a camera and returns their controller.</summary>
    public static CameraEffectController BuildCamera(GameObject camera, float lowSpeed, float highSpeed)
    {
        // The lines hang under the camera so that they turn with it. The player goes on the camera
        // itself and must exist before the controller is given it; the two speeds pass straight to
        // that controller.
        var root = new GameObject("CameraEffects");
        root.Transform.SetParent(camera.Transform, false);
        var player = camera.AddComponent<CameraEffectPlayer>();
        player._effectRoots.Add(root.Transform);
        Wind(root, CameraEffectType.WindSpeedLow, 25f, 0.35f);
        Wind(root, CameraEffectType.WindSpeedHigh, 70f, 0.6f);
        var controller = camera.AddComponent<CameraEffectController>();
        controller._cameraEffectPlayer = player;
        controller._lowSpeed = lowSpeed;
        controller._highSpeed = highSpeed;
        return controller;
    }

    private static void Wind(GameObject root, CameraEffectType type, float rate, float alpha)
    {
        var go = new GameObject(type.ToString());
        go.Transform.SetParent(root.Transform, false);
        // Starts 14 units ahead and faces back, so the lines fly at the viewer. They cover between
        // 8.75 units (35 for 0.25 s) and 18 units (45 for 0.4 s), so some fade before the camera
        // and others pass it.
        go.Transform.LocalPosition = new Vector3(0f, 0f, 14f);
        go.Transform.LocalRotation = Rotations.Euler(0f, 180f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        // Depends on the key alone, so the two wind layers differ from each other but repeat from
        // run to run.
        ps.Seed = (int)type + 101;
        ps.Shape = ParticleShape.Box;
        ps.ShapeBox = new Vector3(9f, 7f, 1f);
        ps.SimulationSpace = ParticleSimulationSpace.Local;
        ps.RateOverTime = rate;
        ps.StartLifetime = new FloatRange(0.25f, 0.4f);
        ps.StartSpeed = new FloatRange(35f, 45f);
        ps.StartSize = new FloatRange(0.05f, 0.09f);
        ps.Blend = EffectBlend.Additive;
        ps.Material = DotAdditive;
        ps.ColorOverLifetime = Fade(Color.White, Color.White, alpha);
        ps.MaxParticles = 40;
        var effect = go.AddComponent<ParticleEffect>();
        effect._particle = ps;
        var label = go.AddComponent<CameraEffectLabel>();
        label._cameraEffectType = type;
        label._effect = effect;
    }
}
