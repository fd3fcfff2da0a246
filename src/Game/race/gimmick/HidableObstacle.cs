using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// An obstacle the stage scene may clear away: it files its trigger in the collider cache while enabled, so a query
/// around a respawning user finds it, and <see cref="Disable"/> switches its object off.
/// </summary>
public sealed class HidableObstacle : Behaviour
{
    /// <summary>The distance around the user's respawn inside which obstacles are cleared.</summary>
    public const float RESPAWN_CLEAR_RADIUS = 60f;

    private Collider? _collider;
    private GameObject? _gameObject;

    /// <summary>The trigger that stands for the obstacle in overlap queries.</summary>
    public Collider? Collider
    {
        get => _collider;
        set
        {
            bool live = Enabled && GameObject.ActiveInHierarchy;
            if (_collider is not null && live)
            {
                ColliderCache<HidableObstacle>.UnregistMonobehaviour(this, _collider);
            }
            _collider = value;
            if (value is not null)
            {
                value.IsTrigger = true;
                if (live)
                {
                    ColliderCache<HidableObstacle>.RegistMonobehaviour(this, value);
                }
            }
        }
    }

    /// <summary>The object switched off when cleared.</summary>
    public GameObject? Target { get => _gameObject; set => _gameObject = value; }

    /// <summary>Takes its own collider (as a trigger) and its own object, as a freshly added obstacle does.</summary>
    public void Reset()
    {
        Collider = GetComponent<Collider>();
        _gameObject = GameObject;
    }

    protected override void OnEnable()
    {
        if (_collider is not null)
        {
            ColliderCache<HidableObstacle>.RegistMonobehaviour(this, _collider);
        }
    }

    protected override void OnDisable()
    {
        if (_collider is not null)
        {
            ColliderCache<HidableObstacle>.UnregistMonobehaviour(this, _collider);
        }
    }

    public void Disable()
    {
        if (_gameObject.IsAlive())
        {
            _gameObject!.SetActive(false);
        }
    }

    /// <summary>
    /// Clears every hidable obstacle whose trigger lies within radius of a point, through an overlap query on the given
    /// layers into the caller's buffer; returns how many were cleared.
    /// </summary>
    public static int DisableAround(Vector3 position, float radius, Collider[] buffer, int layerMask)
    {
        int n = Physics.OverlapSphere(position, radius, buffer, layerMask, true);
        int cleared = 0;
        for (int i = 0; i < n && i < buffer.Length; i++)
        {
            if (ColliderCache<HidableObstacle>.TryGetMonoBehavour(buffer[i], out var obstacle) && obstacle is not null)
            {
                obstacle.Disable();
                cleared++;
            }
        }
        Array.Clear(buffer, 0, Math.Min(n, buffer.Length));
        return cleared;
    }
}
