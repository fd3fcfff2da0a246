using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// Sits on a trigger volume: decides which racers count and passes each entering or leaving racer collider to the
/// trigger behaviours beside it.
/// </summary>
public sealed class TriggerActivator : Behaviour, ITriggerReceiver
{
    /// <summary>Which racers a trigger takes.</summary>
    public enum TriggerDetectType
    {
        All = 0,
        User = 1,
        Npc = 2,
    }

    public const string TRIGGER_LAYER_NAME = "Trigger";

    private readonly List<ITriggerEnterable> _triggerEnterables = new();
    private readonly List<ITriggerExitable> _triggerExitables = new();
    private bool _collected;

    public TriggerDetectType DetectType { get; set; } = TriggerDetectType.All;

    public bool IncludeDeadPlayer { get; set; }

    public bool IsActivateOnce { get; set; }

    /// <summary>Accepted entries for the life of the scene.</summary>
    public int ActivateCount { get; private set; }

    protected override void Awake() => Collect();

    /// <summary>Collects the behaviours on this object (again, after behaviours were added by code).</summary>
    public void Collect()
    {
        _triggerEnterables.Clear();
        _triggerExitables.Clear();
        GameObject.GetComponents(_triggerEnterables);
        GameObject.GetComponents(_triggerExitables);
        _collected = true;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!TryAccept(other, out var pc))
        {
            return;
        }
        ActivateCount++;
        for (int i = 0; i < _triggerEnterables.Count; i++)
        {
            _triggerEnterables[i].OnEnter(pc!);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (!TryAccept(other, out var pc))
        {
            return;
        }
        for (int i = 0; i < _triggerExitables.Count; i++)
        {
            _triggerExitables[i].OnExit(pc!);
        }
    }

    /// <summary>Runs the entry checks and behaviours for a racer collider directly (tests and scripted gates).</summary>
    public void Enter(PlayerCollider pc)
    {
        if (!Accept(pc))
        {
            return;
        }
        ActivateCount++;
        for (int i = 0; i < _triggerEnterables.Count; i++)
        {
            _triggerEnterables[i].OnEnter(pc);
        }
    }

    /// <summary>Runs the exit checks and behaviours for a racer collider directly.</summary>
    public void Exit(PlayerCollider pc)
    {
        if (!Accept(pc))
        {
            return;
        }
        for (int i = 0; i < _triggerExitables.Count; i++)
        {
            _triggerExitables[i].OnExit(pc);
        }
    }

    private bool TryAccept(Collider other, out PlayerCollider? pc)
    {
        pc = null;
        if (!_collected)
        {
            Collect();
        }
        if (IsActivateOnce && ActivateCount > 0)
        {
            return false;
        }
        if (!ColliderCache<PlayerCollider>.TryGetMonoBehavour(other, out pc) || pc is null)
        {
            return false;
        }
        return Accept(pc);
    }

    private bool Accept(PlayerCollider pc)
    {
        if (!_collected)
        {
            Collect();
        }
        if (IsActivateOnce && ActivateCount > 0)
        {
            return false;
        }
        if (!IncludeDeadPlayer && pc.IsDead)
        {
            return false;
        }
        return DetectType switch
        {
            TriggerDetectType.User => pc.IsUser,
            TriggerDetectType.Npc => !pc.IsUser,
            _ => true,
        };
    }
}
