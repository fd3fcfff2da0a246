using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// A racer's contact sphere: the single entry through which triggers and other racers act on it, and the per-step
/// racer-contact test that decides who is pushed and who is knocked out.
/// </summary>
public sealed class PlayerCollider : Behaviour
{
    public const float SPEED_FOR_KILL_NORMAL = 3.0f;
    public const float SPEED_FOR_KILL_FROM_BACK = 1.0f;
    public const float SPEED_FOR_KILL_PREVENT_FROM_FRONT = 2.0f;

    /// <summary>The mask of the "Player" layer in the running world, set when a collider wakes.</summary>
    public static int PLAYER_LAYER
    {
        get => Kestrilon.Util.GameSession.Current.Get<PlayerLayerMask>().Mask;
        private set => Kestrilon.Util.GameSession.Current.Get<PlayerLayerMask>().Mask = value;
    }

    // Each world names its layers itself, so the mask is the session's.
    private sealed class PlayerLayerMask
    {
        public int Mask;
    }

    private SphereCollider? _sphereCollider;
    private readonly Collider?[] playerResult = new Collider?[3];
    private NotifyCollisionDelegate? _onNotify;
    private Func<bool>? _getIsPlayerUser;
    private Func<bool>? _getIsPlayerDead;
    private Func<bool>? _getIsPlayerShielded;
    private Func<bool>? _getIsFinished;
    private Func<bool>? _getIsPlayerCollisionCooldown;
    private Func<Vector3>? _getPlayerPosition;
    private Func<Vector3>? _getPlayerVelocity;
    private Func<Quaternion>? _getPlayerRotation;
    private Func<float>? _getWeight;

    /// <summary>The contact sphere (the template sets its centre and radius).</summary>
    public SphereCollider? SphereCollider
    {
        get => _sphereCollider;
        set
        {
            if (_sphereCollider is not null && Enabled && GameObject.ActiveInHierarchy)
            {
                ColliderCache<PlayerCollider>.UnregistMonobehaviour(this, _sphereCollider);
            }
            _sphereCollider = value;
            if (value is not null && Enabled && GameObject.ActiveInHierarchy)
            {
                ColliderCache<PlayerCollider>.RegistMonobehaviour(this, value);
            }
        }
    }

    protected override void Awake()
    {
        int layer = Layers.NameToLayer("Player");
        PLAYER_LAYER = layer < 0 ? 0 : 1 << layer;
    }

    protected override void OnEnable()
    {
        if (_sphereCollider is not null)
        {
            ColliderCache<PlayerCollider>.RegistMonobehaviour(this, _sphereCollider);
        }
    }

    protected override void OnDisable()
    {
        if (_sphereCollider is not null)
        {
            ColliderCache<PlayerCollider>.UnregistMonobehaviour(this, _sphereCollider);
        }
    }

    /// <summary>Adds the notification callback and the queries to those already held.</summary>
    public void Init(NotifyCollisionDelegate? onNotify, Func<bool>? getIsPlayerUser, Func<bool>? getIsPlayerDead,
        Func<bool>? getIsPlayerShielded, Func<bool>? getIsFinished, Func<bool>? getIsPlayerCollisionCooldown,
        Func<Vector3>? getPlayerPosition, Func<Vector3>? getPlayerVelocity, Func<Quaternion>? getPlayerRotation, Func<float>? getWeight)
    {
        PlayerCollisionParam.PrewarmAll();
        _onNotify += onNotify;
        _getIsPlayerUser += getIsPlayerUser;
        _getIsPlayerDead += getIsPlayerDead;
        _getIsPlayerShielded += getIsPlayerShielded;
        _getIsFinished += getIsFinished;
        _getIsPlayerCollisionCooldown += getIsPlayerCollisionCooldown;
        _getPlayerPosition += getPlayerPosition;
        _getPlayerVelocity += getPlayerVelocity;
        _getPlayerRotation += getPlayerRotation;
        _getWeight += getWeight;
    }

    public bool IsUser => _getIsPlayerUser?.Invoke() ?? false;

    public bool IsDead => _getIsPlayerDead?.Invoke() ?? false;

    public bool IsShielded => _getIsPlayerShielded?.Invoke() ?? false;

    public bool IsFinished => _getIsFinished?.Invoke() ?? false;

    public bool IsPlayerCollisionCooldown => _getIsPlayerCollisionCooldown?.Invoke() ?? false;

    public Vector3 GetPosition() => _getPlayerPosition?.Invoke() ?? Vector3.Zero;

    public Vector3 GetVelocity() => _getPlayerVelocity?.Invoke() ?? Vector3.Zero;

    public Quaternion GetRotation() => _getPlayerRotation?.Invoke() ?? Quaternion.Identity;

    public float GetWeight() => _getWeight?.Invoke() ?? 1f;

    /// <summary>The single entry of the channel: forwards a notification to the racer.</summary>
    public void NotifyCollision(PlayerCollisionType type, PlayerCollisionParam? param)
    {
        _onNotify?.Invoke(type, param);
        // The rings outlive the stage: a parameter left pointing at a trigger would keep the whole stage alive.
        param?.Forget();
    }

    /// <summary>The racer-contact test, run at the end of the racer's physics step.</summary>
    public void OnFixedUpdate()
    {
        if (IsPlayerCollisionCooldown || IsDead || IsFinished || _sphereCollider is null)
        {
            return;
        }
        Array.Clear(playerResult);
        int n = Physics.OverlapSphere(_sphereCollider.WorldCenter, _sphereCollider.Radius, playerResult!, PLAYER_LAYER);
        for (int i = 0; i < n && i < playerResult.Length; i++)
        {
            var c = playerResult[i];
            if (c is null || c == _sphereCollider || !ColliderCache<PlayerCollider>.TryGetMonoBehavour(c, out var other) || other is null || other == this)
            {
                continue;
            }
            if (other.IsDead || other.IsFinished || other.IsPlayerCollisionCooldown)
            {
                continue;
            }
            CalculateCollision(this, other);
        }
    }

    /// <summary>Resolves a contact between two racers: a knock-out by the user's racer or a push for both.</summary>
    public static void CalculateCollision(PlayerCollider a, PlayerCollider b)
    {
        Vector3 pA = a.GetPosition(), pB = b.GetPosition();
        Vector3 vA = a.GetVelocity(), vB = b.GetVelocity();
        float wA = a.GetWeight(), wB = b.GetWeight();
        Vector3 diff = pB - pA;
        Vector3 n = diff.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(diff);
        float sum = wA + wB;
        if (sum <= 0f)
        {
            sum = 1f;
        }
        Vector3 dvA = 2f * wB / sum * Vector3.Dot(vB - vA, n) * n;
        Vector3 dvB = 2f * wA / sum * Vector3.Dot(vA - vB, n) * n;

        if (a.IsUser && !b.IsUser && IsPlayerKill(a, b))
        {
            b.NotifyCollision(PlayerCollisionType.DeathByPlayer, DeathByPlayerParam.Get(pA - pB, dvB));
            a.NotifyCollision(PlayerCollisionType.HitPlayer, ShowHitEffectParam.Get(pB));
            return;
        }
        if (!a.IsUser && b.IsUser && IsPlayerKill(b, a))
        {
            a.NotifyCollision(PlayerCollisionType.DeathByPlayer, DeathByPlayerParam.Get(pB - pA, dvA));
            b.NotifyCollision(PlayerCollisionType.HitPlayer, ShowHitEffectParam.Get(pA));
            return;
        }
        a.NotifyCollision(PlayerCollisionType.PushedByPlayer, PushedByPlayerParam.Get(n, dvA, wB));
        b.NotifyCollision(PlayerCollisionType.PushedByPlayer, PushedByPlayerParam.Get(-n, dvB, wA));
    }

    /// <summary>Whether the user's racer knocks out the AI racer: faster along the AI's heading by more than 2.</summary>
    public static bool IsPlayerKill(PlayerCollider user, PlayerCollider npc)
    {
        Vector3 vNpc = npc.GetVelocity();
        Quaternion frame = vNpc.LengthSquared() > 0f
            ? Kestrilon.Engine.Mathematics.Rotations.LookRotation(vNpc, Vector3.UnitY)
            : Quaternion.Identity;
        Vector3 rel = Vector3.Transform(user.GetVelocity() - vNpc, Quaternion.Inverse(frame));
        float f = rel.Z;
        return (f >= SPEED_FOR_KILL_FROM_BACK || rel.Length() >= SPEED_FOR_KILL_NORMAL) && f > SPEED_FOR_KILL_PREVENT_FROM_FRONT;
    }
}
