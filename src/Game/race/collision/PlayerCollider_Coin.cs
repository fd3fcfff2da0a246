using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;
using Kestrilon.Rollmoor.Currency;

namespace Kestrilon.Rollmoor.Race;

/// <summary>
/// The user's pickup collider: collectables find it through the collider cache, fly to its transform and pay through
/// it. Racers without the user flag carry none, so they never collect.
/// </summary>
public sealed class PlayerCollider_Coin : Behaviour
{
    private Collider? _collider;
    private Func<bool>? GetIsUser;

    /// <summary>The pickup volume (a trigger on the racer's body).</summary>
    public Collider? Collider
    {
        get => _collider;
        set
        {
            bool live = Enabled && GameObject.ActiveInHierarchy;
            if (_collider is not null && live)
            {
                ColliderCache<PlayerCollider_Coin>.UnregistMonobehaviour(this, _collider);
            }
            _collider = value;
            if (value is not null && live)
            {
                ColliderCache<PlayerCollider_Coin>.RegistMonobehaviour(this, value);
            }
        }
    }

    protected override void OnEnable()
    {
        if (_collider is not null)
        {
            ColliderCache<PlayerCollider_Coin>.RegistMonobehaviour(this, _collider);
        }
    }

    protected override void OnDisable()
    {
        if (_collider is not null)
        {
            ColliderCache<PlayerCollider_Coin>.UnregistMonobehaviour(this, _collider);
        }
    }

    /// <summary>Binds the user query (the user's racer binds one that answers true).</summary>
    public void Init(Func<bool>? getIsUser) => GetIsUser = getIsUser;

    public bool IsUser() => GetIsUser?.Invoke() ?? false;

    /// <summary>The point collectables fly to.</summary>
    public Transform GetTransform() => Transform;

    /// <summary>Pays a coin's bonus into the round coins.</summary>
    public void GetCoinCollectable(CoinBonusAmountType type) => CoinHelper.EarnCoinByBonus(CoinBonusType.CoinCollectable, type);

    /// <summary>Adds to the race's count of a special currency.</summary>
    public void GetSpecialCurrency(SpecialCurrencyUser.ESpecialCurrencyType type, int amount) => SpecialCurrencyUser.EarnRoundCurrency(type, amount);
}
