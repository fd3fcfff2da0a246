using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Rendering;

/// <summary>
/// A CPU particle emitter: emission over time and distance plus bursts, lifetime, start speed, size and colour, size and
/// colour over lifetime, gravity, drag, local or world simulation, play/stop/clear/pause and simulate-ahead. Particles sit
/// in one array sized by <see cref="MaxParticles"/>, so a running system allocates nothing per frame.
/// </summary>
public class ParticleSystem : Behaviour
{
    /// <summary>Gravity in m/s² along -y that <see cref="GravityModifier"/> scales.</summary>
    public const float Gravity = 9.81f;

    /// <summary>The step <see cref="Simulate"/> advances by, so that simulating ahead matches playing in real time.</summary>
    public const float SimulateStep = 1f / 60f;

    private Particle[] _particles = [];
    private int _count;
    private int _maxParticles = 1000;
    private float _time;
    private float _delayLeft;
    private float _emitAccumulator;
    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private bool _everPlayed;
    private Vector3 _lastEmitterPosition;
    private GameRandom _random = new(1);
    private bool _appearanceStale;
    private int _seed = 1;
    private bool _unseen;

    // ---- main ----

    /// <summary>The length of one emission cycle in seconds.</summary>
    public float Duration { get; set; } = 5f;

    /// <summary>Whether the cycle repeats; a non-looping system stops once the cycle ended and its particles died.</summary>
    public bool Looping { get; set; } = true;

    /// <summary>Whether the system starts playing when enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public FloatRange StartLifetime { get; set; } = 5f;
    /// <summary>Speed at birth along the shape's direction.</summary>
    public FloatRange StartSpeed { get; set; } = 5f;
    /// <summary>Size at birth.</summary>
    public FloatRange StartSize { get; set; } = 1f;

    /// <summary>Start rotation in degrees.</summary>
    public FloatRange StartRotation { get; set; } = 0f;

    /// <summary>Spin in degrees per second.</summary>
    public FloatRange AngularVelocity { get; set; } = 0f;

    /// <summary>Colour at birth.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's start colour is a random blend between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorMax { get; set; }

    /// <summary>Multiplies <see cref="Gravity"/> (0 = none, 1 = full).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Velocity lost per second as a share (0 = none).</summary>
    public float Drag { get; set; }

    /// <summary>Whether particles move with the emitter.</summary>
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    /// <summary>Simulation speed factor.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Runs on unscaled time, so effects on a paused screen keep moving.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The most particles alive at once; the quality level's particle budget may lower it further.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            _maxParticles = Math.Max(0, value);
            if (_particles.Length > _maxParticles)
            {
                _count = Math.Min(_count, _maxParticles);
                Array.Resize(ref _particles, _maxParticles);
            }
        }
    }

    /// <summary>The random seed; the same seed gives the same particles.</summary>
    public int Seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _random = new GameRandom(value);
        }
    }

    // ---- emission ----

    /// <summary>Whether the rate and bursts emit.</summary>
    public bool EmissionEnabled { get; set; } = true;

    /// <summary>Particles per second while emitting.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>A factor on <see cref="RateOverTime"/>, so effects can thin out or thicken with an intensity.</summary>
    public float RateMultiplier { get; set; } = 1f;

    /// <summary>A factor on how fast live particles move along their velocity, for intensity-driven effects.</summary>
    public float SpeedMultiplier { get; set; } = 1f;

    /// <summary>Particles per metre the emitter moves while emitting.</summary>
    public float RateOverDistance { get; set; }

    /// <summary>Bursts of the cycle.</summary>
    public List<ParticleBurst> Bursts { get; } = new();

    // ---- shape ----

    /// <summary>The volume particles are born in.</summary>
    public ParticleShape Shape { get; set; } = ParticleShape.Cone;

    /// <summary>Radius of the sphere, hemisphere or cone base.</summary>
    public float ShapeRadius { get; set; } = 1f;

    /// <summary>Half-angle of the cone in degrees (0 = straight ahead).</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Size of the box shape.</summary>
    public Vector3 ShapeBox { get; set; } = Vector3.One;

    // ---- over lifetime ----

    /// <summary>A multiplier of the start size over normalised age, or null for none.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>A colour multiplied onto the start colour over normalised age, or null for none.</summary>
    public Gradient? ColorOverLifetime { get; set; }

    // ---- drawing ----

    /// <summary>The material the particles are drawn with (colour and texture), or null for plain quads.</summary>
    public Material? Material { get; set; }

    /// <summary>The texture-sheet animation of the particles (null or disabled: the whole texture).</summary>
    public ParticleTextureSheet? TextureSheet { get; set; }

    /// <summary>How particles blend onto what is behind them.</summary>
    public EffectBlend Blend { get; set; } = EffectBlend.Alpha;

    /// <summary>False when something else draws the particles (a UI graphic showing them), so cameras skip them.</summary>
    public bool DrawInCameras { get; set; } = true;

    // ---- state ----

    /// <summary>True from Play until stopped, or, without looping, until the cycle ended and every particle died.</summary>
    public bool IsPlaying => _playing && !_paused;

    /// <summary>True while new particles are being emitted.</summary>
    public bool IsEmitting => _emitting && !_paused;

    /// <summary>True while paused with particles held.</summary>
    public bool IsPaused => _paused;

    /// <summary>True once stopped and every particle has died.</summary>
    public bool IsStopped => !_playing && !_paused && _count == 0;

    /// <summary>The number of live particles.</summary>
    public int ParticleCount => _count;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => _time;

    /// <summary>The live particles in the simulation space.</summary>
    public ReadOnlySpan<Particle> Particles
    {
        get
        {
            if (_appearanceStale)
            {
                RefreshAppearance();
            }
            return new(_particles, 0, _count);
        }
    }

    /// <summary>True while emitting or while particles are alive.</summary>
    public bool IsAlive() => _emitting || _count > 0;

    /// <summary>Starts (or resumes) playing, with the child systems by default; a system already playing carries on.</summary>
    public void Play(bool withChildren = true)
    {
        PlaySelf();
        if (withChildren)
        {
            ForChildren(Transform, static p => p.PlaySelf());
        }
    }

    /// <summary>Stops emitting; the live particles finish their lives unless told to be cleared.</summary>
    public void Stop(bool withChildren = true, ParticleStopBehavior behavior = ParticleStopBehavior.StopEmitting)
    {
        StopSelf(behavior);
        if (withChildren)
        {
            ForChildren(Transform, behavior == ParticleStopBehavior.StopEmittingAndClear
                ? static p => p.StopSelf(ParticleStopBehavior.StopEmittingAndClear)
                : static p => p.StopSelf(ParticleStopBehavior.StopEmitting));
        }
    }

    /// <summary>Holds the simulation where it is.</summary>
    public void Pause(bool withChildren = true)
    {
        _paused = _playing || _count > 0;
        if (withChildren)
        {
            ForChildren(Transform, static p => p._paused = p._playing || p._count > 0);
        }
    }

    /// <summary>Removes every live particle.</summary>
    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (withChildren)
        {
            ForChildren(Transform, static p => p._count = 0);
        }
    }

    /// <summary>
    /// Advances the system by t seconds at once in steps of <see cref="SimulateStep"/> and leaves it paused there (Play
    /// resumes); with restart it first starts over from an empty system at time 0.
    /// </summary>
    public void Simulate(float t, bool withChildren = true, bool restart = true)
    {
        SimulateSelf(t, restart);
        if (withChildren)
        {
            ForChildrenSimulate(Transform, t, restart);
        }
    }

    /// <summary>Emits count particles now, whether or not the system plays.</summary>
    public void Emit(int count)
    {
        if (count <= 0)
        {
            return;
        }
        _unseen = !Core.Application.IsPresenting;
        EnsureBuffer();
        int limit = EffectiveMax();
        for (int i = 0; i < count && _count < limit; i++)
        {
            Spawn();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnEnable()
    {
        EffectRegistry.Of(World).Particles.Add(this);
        // The buffer is made with the scene, so an effect's first play in a race allocates nothing.
        EnsureBuffer();
        _lastEmitterPosition = Transform.Position;
        if (PlayOnAwake)
        {
            // A pooled effect that is switched on again starts over, as a freshly made one would.
            StopSelf(ParticleStopBehavior.StopEmittingAndClear);
            PlaySelf();
        }
    }

    /// <inheritdoc/>
    protected internal override void OnDisable() => EffectRegistry.Of(World).Particles.Remove(this);

    /// <inheritdoc/>
    protected internal override void LateUpdate()
    {
        if (_paused || (!_playing && _count == 0))
        {
            // Nothing moves until a play, a simulation or an emission, which wake the hook again.
            SetUpdatesIdle(true);
            return;
        }
        float dt = UseUnscaledTime ? Core.Time.UnscaledDeltaTime : Core.Time.DeltaTime;
        Step(dt * SimulationSpeed);
    }

    private void PlaySelf()
    {
        SetUpdatesIdle(false);
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_playing)
        {
            return;
        }
        EnsureBuffer();
        _everPlayed = true;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _emitAccumulator = 0f;
        _delayLeft = StartDelay;
        _lastEmitterPosition = HasObject ? Transform.Position : Vector3.Zero;
    }

    private void StopSelf(ParticleStopBehavior behavior)
    {
        SetUpdatesIdle(false);
        _playing = false;
        _emitting = false;
        _paused = false;
        if (behavior == ParticleStopBehavior.StopEmittingAndClear)
        {
            _count = 0;
        }
    }

    private void SimulateSelf(float t, bool restart)
    {
        SetUpdatesIdle(false);
        if (restart)
        {
            _count = 0;
            _playing = false;
            _paused = false;
            _random = new GameRandom(_seed);
            PlaySelf();
        }
        else if (!_everPlayed)
        {
            // A system that never played starts when simulated; one that finished stays finished.
            PlaySelf();
        }
        _paused = false;
        float left = MathF.Max(0f, t);
        while (left > 1e-6f)
        {
            float dt = MathF.Min(SimulateStep, left);
            Step(dt);
            left -= dt;
        }
        _paused = _playing || _count > 0;
    }

    /// <summary>One simulation step: age and move the live particles, then emit for the elapsed time.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f)
        {
            return;
        }
        EnsureBuffer();
        // With no picture a particle is only its age and lifetime: the count, and so IsAlive and the end of a
        // one-shot system, stay exactly as when drawn, while placing and moving the particles is skipped.
        _unseen = !Core.Application.IsPresenting;
        Integrate(dt, move: !_unseen);
        if (_emitting)
        {
            Emission(dt);
        }
        if (!_emitting && _playing && !Looping && _count == 0)
        {
            _playing = false;
        }
        if (!_unseen || RateOverDistance > 0f)
        {
            _lastEmitterPosition = Transform.Position;
        }
    }

    private void Integrate(float dt, bool move)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        if (move && SimulationSpace == ParticleSimulationSpace.Local && gravity != Vector3.Zero)
        {
            gravity = Transform.InverseTransformDirection(gravity);
        }
        float damp = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            if (move)
            {
                p.Velocity = (p.Velocity + gravity) * damp;
                p.Position += p.Velocity * (dt * SpeedMultiplier);
                p.Rotation += p.AngularVelocity * dt;
            }
            i++;
        }
        // Size and colour over lifetime only show when drawn: they are worked out when the particles are read, so a
        // system nobody draws (a headless run, several steps between two draws) skips the curve lookups.
        _appearanceStale = SizeOverLifetime is not null || ColorOverLifetime is not null;
    }

    private void RefreshAppearance()
    {
        _appearanceStale = false;
        var size = SizeOverLifetime;
        var colour = ColorOverLifetime;
        for (int i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            float u = p.Age / p.Lifetime;
            p.Size = size is null ? p.StartSize : p.StartSize * size.Evaluate(u);
            p.Color = colour is null ? p.StartColor : p.StartColor * colour.Evaluate(u);
        }
    }

    private void Emission(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f)
            {
                return;
            }
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float duration = MathF.Max(0.01f, Duration);
        if (EmissionEnabled && RateOverDistance > 0f)
        {
            _emitAccumulator += Vector3.Distance(Transform.Position, _lastEmitterPosition) * RateOverDistance;
        }
        float left = dt;
        // The cycle is walked in segments so that a frame crossing the cycle's end fires the bursts of both cycles.
        while (left > 0f)
        {
            float seg = MathF.Min(left, duration - _time);
            if (EmissionEnabled)
            {
                FireBursts(_time, _time + seg);
                _emitAccumulator += RateOverTime * RateMultiplier * seg;
            }
            _time += seg;
            left -= seg;
            if (_time >= duration - 1e-6f)
            {
                if (Looping)
                {
                    _time = 0f;
                }
                else
                {
                    _time = duration;
                    _emitting = false;
                    break;
                }
            }
        }
        int n = (int)_emitAccumulator;
        _emitAccumulator -= n;
        Emit(n);
    }

    private void FireBursts(float from, float to)
    {
        for (int b = 0; b < Bursts.Count; b++)
        {
            var burst = Bursts[b];
            int cycles = Math.Max(1, burst.Cycles);
            for (int k = 0; k < cycles; k++)
            {
                float t = burst.Time + k * burst.Interval;
                if (t >= from && t < to)
                {
                    Emit(burst.Count);
                }
            }
        }
    }

    private void Spawn()
    {
        SetUpdatesIdle(false);
        var r = _random;
        Vector3 pos;
        Vector3 dir;
        switch (Shape)
        {
            case ParticleShape.Sphere:
                dir = r.OnUnitSphere;
                pos = dir * (ShapeRadius * r.Value);
                break;
            case ParticleShape.Hemisphere:
                dir = r.OnUnitSphere;
                if (dir.Z < 0f)
                {
                    dir.Z = -dir.Z;
                }
                pos = dir * (ShapeRadius * r.Value);
                break;
            case ParticleShape.Box:
                pos = new Vector3((r.Value - 0.5f) * ShapeBox.X, (r.Value - 0.5f) * ShapeBox.Y, (r.Value - 0.5f) * ShapeBox.Z);
                dir = Vector3.UnitZ;
                break;
            case ParticleShape.Cone:
            {
                var c = r.InsideUnitCircle;
                pos = new Vector3(c.X * ShapeRadius, c.Y * ShapeRadius, 0f);
                // Particles leave the base along the cone's side: the further out, the wider the angle.
                float spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * Rotations.Deg2Rad);
                dir = Vector3.Normalize(new Vector3(c.X * spread, c.Y * spread, 1f));
                break;
            }
            default:
                pos = Vector3.Zero;
                dir = Vector3.UnitZ;
                break;
        }
        if (!_unseen && SimulationSpace == ParticleSimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            dir = Transform.TransformDirection(dir);
        }
        ref var p = ref _particles[_count++];
        p.Position = pos;
        p.Velocity = dir * StartSpeed.Lerp(r.Value);
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime.Lerp(r.Value));
        p.StartSize = StartSize.Lerp(r.Value);
        p.StartColor = StartColorMax is { } max ? Color.Lerp(StartColor, max, r.Value) : StartColor;
        p.Rotation = StartRotation.Lerp(r.Value);
        p.AngularVelocity = AngularVelocity.Lerp(r.Value);
        if (_unseen)
        {
            // Drawn with the same draws, so lifetimes (and the stream) match; left unplaced, still and invisible
            // should the picture come back before it dies.
            p.Velocity = Vector3.Zero;
            p.StartSize = 0f;
        }
        p.Size = p.StartSize;
        p.Color = p.StartColor;
        _appearanceStale |= SizeOverLifetime is not null || ColorOverLifetime is not null;
    }

    private int EffectiveMax()
    {
        float budget = World.Current is null ? 1f : Math.Clamp(QualitySettings.Current.ParticleBudget, 0f, 1f);
        return Math.Min(_particles.Length, (int)MathF.Ceiling(_maxParticles * budget));
    }

    private void EnsureBuffer()
    {
        if (_particles.Length != _maxParticles)
        {
            Array.Resize(ref _particles, _maxParticles);
            _count = Math.Min(_count, _maxParticles);
        }
    }

    private static void ForChildren(Transform t, Action<ParticleSystem> act)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var ps = child.GameObject.GetComponent<ParticleSystem>();
            if (ps is not null)
            {
                act(ps);
            }
            ForChildren(child, act);
        }
    }

    private static void ForChildrenSimulate(Transform t, float time, bool restart)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            child.GameObject.GetComponent<ParticleSystem>()?.SimulateSelf(time, restart);
            ForChildrenSimulate(child, time, restart);
        }
    }
}
