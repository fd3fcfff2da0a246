/*
 * Loads a board prefab and switches the board between its animated and its ragdoll state.
 * TryLoadPrefab creates the instance, Awake prepares the ragdoll and starts the board animated,
 * and SetRagdollActive swaps the two states later. The animator, ragdoll and height point are
 * optional: a call that needs a missing one does nothing, and the height falls back to the fixed
 * offset.
 */
using System.Numerics;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Common;

/// <summary>A board skin: its animator, ragdoll, the rider's standing height and its rarity effects.</summary>
public sealed class VehicleSkin : BehaviourBase
{
    public const float VEHICLE_HEIGHT_OFFSET = 0.2f;

    public Animator? _animator;
    public Ragdoll? _ragdoll;
    public Transform? _heightPoint;
    public List<PlayerEffectRaritySelector?> _effectRaritySelectors = new();

    public Animator? Animator => _animator;

    /// <summary>The rider's standing height above the board's origin.</summary>
    public float VehicleHeight => (_heightPoint?.LocalPosition.Y ?? 0f) + VEHICLE_HEIGHT_OFFSET;

    /// <summary>The random source of the ragdoll's spread.</summary>
    public void SetRandom(GameRandom random) => _ragdoll?.SetRandom(random);

    public static bool TryLoadPrefab(string resourcePath, out VehicleSkin? skin)
    {
        // An empty or unknown path is never instantiated; it leaves go null and ends in the error
        // branch below.
        var go = !string.IsNullOrEmpty(resourcePath) && Templates.Has(resourcePath) ? Templates.Instantiate(resourcePath) : null;
        skin = go?.GetComponent<VehicleSkin>();
        if (skin is null)
        {
            Log.Error("VehicleSkin::TryLoadPrefab() - 찾으려는 프리팹이 " + resourcePath + "에 없음");
            if (go is not null)
            {
                // The prefab was instantiated but carries no VehicleSkin, so the instance is
                // destroyed here; otherwise it would stay in the scene with no caller holding it.
                GameObject.Destroy(go);
            }
            return false;
        }
        return true;
    }

    protected override void Awake()
    {
        // Init comes before the first SetRagdollActive call, which already reaches into the
        // ragdoll.
        _ragdoll?.Init();
        SetRagdollActive(false);
    }

    public void SetRagdollActive(bool isActive)
    {
        _ragdoll?.SetRagdollActive(isActive);
        if (_animator is null)
        {
            return;
        }
        // The animator is enabled only while the ragdoll is off, so the two are not both posing
        // the board.
        _animator.Enabled = !isActive;
        if (isActive)
        {
            var go = _animator.GameObject;
            // Switching off and on restarts the animator's object, and leaves it active even if it
            // was inactive before.
            go.SetActive(false);
            go.SetActive(true);
        }
    }

    public void AddRagdollVelocity(Vector3 force, float randomSpeed) => _ragdoll?.AddVelocity(force, randomSpeed);

    public void SetAnimationTrigger(string name)
    {
        if (!string.IsNullOrEmpty(name))
        {
            _animator?.SetTrigger(name);
        }
    }

    public void SetAnimaionSpeed(float speed)
    {
        if (_animator is not null)
        {
            _animator.Speed = speed;
        }
    }

    public void SetEffectType(CharacterSkin.EffectTypeByRarity type)
    {
        foreach (var s in _effectRaritySelectors)
        {
            s?.SetEffectType(type);
        }
    }

    public void Release() => GameObject.Destroy(GameObject);
}
