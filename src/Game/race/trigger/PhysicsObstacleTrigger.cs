using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>Sends the skill trigger to AI racers, with a chance.</summary>
public sealed class ActivateSkillTrigger : Behaviour, ITriggerEnterable
{
    public float AutoActivationRatio { get; set; }
    public float Chance { get; set; } = 1f;

    public void OnEnter(PlayerCollider playerCollider)
    {
        if (RaceRandom.Value < Chance)
        {
            playerCollider.NotifyCollision(PlayerCollisionType.ActivateSkill, ActivateSkillParam.Get(AutoActivationRatio));
        }
    }
}

/// <summary>Makes the entering racer big (scale-up item).</summary>
public sealed class BigTrigger : Behaviour, ITriggerEnterable
{
    public void OnEnter(PlayerCollider playerCollider) => playerCollider.NotifyCollision(PlayerCollisionType.ScaleUp, null);
}

/// <summary>A boost pad: adds a velocity along its own direction.</summary>
public sealed class BoostTrigger : Behaviour, ITriggerEnterable
{
    public Vector3 Direction { get; set; } = new(0f, 0f, 1f);
    public float Speed { get; set; }

    /// <summary>The world velocity the pad gives.</summary>
    public Vector3 BoostVelocity => TriggerMath.WorldVelocity(Transform.Rotation, Direction, Speed);

    public void OnEnter(PlayerCollider playerCollider) =>
        playerCollider.NotifyCollision(PlayerCollisionType.Boost, BoostParam.Get(BoostVelocity));
}

/// <summary>A ramp: adds a velocity along its own direction, without the pad's effect or event.</summary>
public sealed class JumpTrigger : Behaviour, ITriggerEnterable
{
    public Vector3 Direction { get; set; } = new(0f, 0f, 1f);
    public float Speed { get; set; }

    public Vector3 JumpVelocity => TriggerMath.WorldVelocity(Transform.Rotation, Direction, Speed);

    public void OnEnter(PlayerCollider playerCollider) =>
        playerCollider.NotifyCollision(PlayerCollisionType.Jump, JumpParam.Get(JumpVelocity));
}

/// <summary>Kills the entering racer (sparing a shielded one when set).</summary>
public sealed class DeathTrigger : Behaviour, ITriggerEnterable
{
    public bool NoDeathWhenShield { get; set; } = true;

    public void OnEnter(PlayerCollider playerCollider) =>
        playerCollider.NotifyCollision(PlayerCollisionType.Death, DeathParam.Get(NoDeathWhenShield, Player.DeathType.ByGimmick));
}

/// <summary>The finish line.</summary>
public sealed class FinishTrigger : Behaviour, ITriggerEnterable
{
    public void OnEnter(PlayerCollider playerCollider) => playerCollider.NotifyCollision(PlayerCollisionType.Finish, null);
}

/// <summary>A volume that only marks a place; it does nothing to racers.</summary>
public sealed class HitTrigger : Behaviour, ITriggerEnterable
{
    public void OnEnter(PlayerCollider playerCollider)
    {
    }
}

/// <summary>A near-miss zone beside an obstacle: start on entry, end on exit.</summary>
public sealed class NearTrigger : Behaviour, ITriggerEnterable, ITriggerExitable
{
    public void OnEnter(PlayerCollider playerCollider) => playerCollider.NotifyCollision(PlayerCollisionType.NearMiss, NearMissParam.Get(true));

    public void OnExit(PlayerCollider playerCollider) => playerCollider.NotifyCollision(PlayerCollisionType.NearMiss, NearMissParam.Get(false));
}

/// <summary>Pushes the racer sideways away from the trigger's centre line.</summary>
public sealed class PushTrigger : Behaviour, ITriggerEnterable
{
    public void OnEnter(PlayerCollider playerCollider) =>
        playerCollider.NotifyCollision(PlayerCollisionType.Push, PushParam.Get(Transform.Position, Transform.Rotation));
}

/// <summary>A gate that switches the racer onto or off a side road or bridge.</summary>
public sealed class ShortcutTrigger : Behaviour, ITriggerEnterable
{
    public TrackBase? Track { get; set; }
    public ShortcutTriggerType ShortcutTriggerType { get; set; }

    public void OnEnter(PlayerCollider playerCollider)
    {
        if (Track is null && ShortcutTriggerType is ShortcutTriggerType.StartRoad or ShortcutTriggerType.StartBridge)
        {
            Log.Warning($"ShortcutTrigger - track 없음: {GameObject.Name}");
            return;
        }
        playerCollider.NotifyCollision(PlayerCollisionType.SetUsingShortcut, SetUsingShortcutParam.Get(Track!, ShortcutTriggerType));
    }
}

/// <summary>A slow patch: an obstacle slow, more for AI racers.</summary>
public sealed class SlowTrigger : Behaviour, ITriggerEnterable
{
    public float SlowAmount { get; set; }
    public float NpcSlowAddAmount { get; set; }

    public void OnEnter(PlayerCollider playerCollider)
    {
        float amount = SlowAmount + (playerCollider.IsUser ? 0f : NpcSlowAddAmount);
        playerCollider.NotifyCollision(PlayerCollisionType.Slow, SlowParam.Get(amount));
    }
}

/// <summary>Water: a slow area while inside, more for AI racers.</summary>
public sealed class WaterTrigger : Behaviour, ITriggerEnterable, ITriggerExitable
{
    public float Amount { get; set; }
    public float NpcAddAmount { get; set; }

    public void OnEnter(PlayerCollider playerCollider)
    {
        float amount = Amount + (playerCollider.IsUser ? 0f : NpcAddAmount);
        playerCollider.NotifyCollision(PlayerCollisionType.SlowArea, SlowAreaParam.Get(true, amount));
    }

    public void OnExit(PlayerCollider playerCollider) =>
        playerCollider.NotifyCollision(PlayerCollisionType.SlowArea, SlowAreaParam.Get(false, 0f));
}

/// <summary>Starts the listed cars.</summary>
public sealed class SplineControllerTrigger : Behaviour, ITriggerEnterable
{
    public List<CarGimmick?> Cars { get; } = new();

    public void OnEnter(PlayerCollider playerCollider)
    {
        for (int i = 0; i < Cars.Count; i++)
        {
            var car = Cars[i];
            if (car.IsAlive())
            {
                car!.StartCar();
            }
        }
    }
}

/// <summary>Asks the racer to play an animation.</summary>
public sealed class PlayerAnimationTrigger : Behaviour, ITriggerEnterable
{
    public PlayerAnimationType AnimationType { get; set; }

    public void OnEnter(PlayerCollider playerCollider) =>
        playerCollider.NotifyCollision(PlayerCollisionType.PlayAnimation, PlayAnimationParam.Get(AnimationType));
}

/// <summary>Makes the racer dizzy, with a rate.</summary>
public sealed class PlayerDizzyTrigger : Behaviour, ITriggerEnterable
{
    public float Rate { get; set; } = 1f;

    public void OnEnter(PlayerCollider playerCollider)
    {
        if (!(Rate < RaceRandom.Value))
        {
            playerCollider.NotifyCollision(PlayerCollisionType.PlayDizzy, null);
        }
    }
}

/// <summary>Breaks (hides its objects, disables its parts) when a shielded racer runs into it.</summary>
public sealed class BreakableTrigger : Behaviour, ITriggerEnterable
{
    public List<Rigidbody> Rbs { get; } = new();
    public List<GameObject> HidingGameObjects { get; } = new();
    public List<Behaviour> ComponentsToDisable { get; } = new();
    public bool IsBroken { get; private set; }

    protected override void Awake()
    {
        for (int i = 0; i < Rbs.Count; i++)
        {
            Rbs[i].IsKinematic = true;
        }
    }

    public void OnEnter(PlayerCollider playerCollider)
    {
        if (!playerCollider.IsShielded || IsBroken)
        {
            return;
        }
        IsBroken = true;
        for (int i = 0; i < HidingGameObjects.Count; i++)
        {
            HidingGameObjects[i].SetActive(false);
        }
        for (int i = 0; i < ComponentsToDisable.Count; i++)
        {
            ComponentsToDisable[i].Enabled = false;
        }
    }
}

/// <summary>
/// An obstacle whose pieces fly off when a racer runs into it; it slows the racer and can stop a car.
/// </summary>
public sealed class PhysicsObstacleTrigger : Behaviour, ITriggerEnterable, IPhysicsObstacle
{
    public List<Rigidbody> Rbs { get; } = new();
    public List<GameObject> HidingGameObjects { get; } = new();
    public CarGimmick? CarGimmick { get; set; }
    public bool ActivateOnShieldOnly { get; set; }
    public float PlayerSlowAmount { get; set; }
    public float NpcSlowAddAmount { get; set; }
    public float ObstacleSlowAmount { get; set; }
    public float ObstacleUpVelocityAmount { get; set; } = 5f;
    public float RotationSpeed { get; set; } = 180f;
    public float DirectionByPositionRatio { get; set; } = 0.1f;

    /// <summary>How many times racers have launched the pieces.</summary>
    public int PushCount { get; private set; }

    public void OnEnter(PlayerCollider playerCollider)
    {
        bool shielded = playerCollider.IsShielded;
        if (!shielded && ActivateOnShieldOnly)
        {
            return;
        }
        float slow = shielded ? 0f : PlayerSlowAmount + (playerCollider.IsUser ? 0f : NpcSlowAddAmount);
        playerCollider.NotifyCollision(PlayerCollisionType.PhysicsObstacle, PhysicsObstacleParam.Get(this, slow));
    }

    public void Push(Vector3 position, Vector3 playerForwardDirection, Vector3 playerUpDirection, float playerOriginalSpeed)
    {
        PushCount++;
        if (CarGimmick.IsAlive())
        {
            CarGimmick!.StopCar();
        }
        for (int i = 0; i < HidingGameObjects.Count; i++)
        {
            HidingGameObjects[i].SetActive(false);
        }
        Vector3 u = playerUpDirection;
        float t = Math.Clamp(DirectionByPositionRatio, 0f, 1f);
        for (int i = 0; i < Rbs.Count; i++)
        {
            var rb = Rbs[i];
            rb.IsKinematic = false;
            Vector3 d = rb.Position - position;
            d = d.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
            float uu = u.LengthSquared();
            if (uu >= float.Epsilon)
            {
                d -= u * (Vector3.Dot(d, u) / uu);
                d = d.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
            }
            Vector3 dir = playerForwardDirection + (d - playerForwardDirection) * t;
            dir = dir.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(dir);
            rb.Velocity = u * ObstacleUpVelocityAmount + dir * MathF.Max(playerOriginalSpeed - ObstacleSlowAmount, 0f);
            rb.AddTorque(RaceRandom.Current.OnUnitSphere * (RotationSpeed * MathF.PI / 180f), ForceMode.VelocityChange);
        }
    }
}

internal static class TriggerMath
{
    public static Vector3 WorldVelocity(Quaternion rotation, Vector3 direction, float speed)
    {
        if (direction.Length() <= 0.00001f)
        {
            return Vector3.Zero;
        }
        return Vector3.Transform(Vector3.Normalize(direction), rotation) * speed;
    }
}

/// <summary>Plays one of its sounds (picked at random) when a racer enters; for the user's racer only when so set.</summary>
public sealed class AudioTrigger : Behaviour, ITriggerEnterable
{
    private readonly List<string> _clipKeys = new();
    private GameRandom _random = new(1);

    /// <summary>Only the user's racer sounds it (AI racers pass in silence).</summary>
    public bool UserOnly { get; set; }

    /// <summary>A dead racer's ragdoll sounds it too.</summary>
    public bool IncludeDeadPlayer { get; set; }

    /// <summary>The sound keys it picks from.</summary>
    public List<string> ClipKeys => _clipKeys;

    /// <summary>The key it played last, or empty (for the race's tests and tools).</summary>
    public string LastPlayedKey { get; private set; } = string.Empty;

    /// <summary>How often it has played.</summary>
    public int PlayCount { get; private set; }

    /// <summary>The picker's generator: a sound choice must never draw from the race's own.</summary>
    public void SetRandom(GameRandom random) => _random = random;

    public void OnEnter(PlayerCollider playerCollider)
    {
        if (_clipKeys.Count == 0 || (UserOnly && !playerCollider.IsUser) || (!IncludeDeadPlayer && playerCollider.IsDead))
        {
            return;
        }
        string key = _clipKeys.Count == 1 ? _clipKeys[0] : _clipKeys[_random.Range(0, _clipKeys.Count)];
        LastPlayedKey = key;
        PlayCount++;
        if (Kestrilon.Rollmoor.Common.AudioPlayer.IsInitialized)
        {
            Kestrilon.Rollmoor.Common.AudioPlayer.Play(key, out _, 1f, 1f, false);
        }
    }
}

/// <summary>Sets a trigger parameter on an animator when a racer enters (a banner waves, a gate opens).</summary>
public sealed class AnimationTrigger : Behaviour, ITriggerEnterable
{
    public Kestrilon.Engine.Animation.Animator? Animator { get; set; }
    public string AnimationParameter { get; set; } = string.Empty;

    public void OnEnter(PlayerCollider playerCollider)
    {
        if (Animator is { } animator && animator.IsAlive() && AnimationParameter.Length > 0)
        {
            animator.SetTrigger(AnimationParameter);
        }
    }
}

/// <summary>Plays its particle system when a racer enters.</summary>
public sealed class ParticleTrigger : Behaviour, ITriggerEnterable
{
    public Kestrilon.Engine.Rendering.ParticleSystem? Particle { get; set; }

    public void OnEnter(PlayerCollider playerCollider)
    {
        // Not IsAlive(): a particle system's own IsAlive asks whether it has particles.
        if (Particle is { IsDestroyed: false } particle)
        {
            particle.Play();
        }
    }
}
