using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Currency;

namespace Kestrilon.Rollmoor.Race;

/// <summary>A coin on the course: the user's racer takes it and it pays its coin bonus on arrival (a big coin pays 5).</summary>
public sealed class CoinCollectableItem : CollectableItemBase
{
    private CoinBonusAmountType _type = CoinBonusAmountType.CoinCollectable_Normal;
    private bool _isConvertible = true;

    /// <summary>Its bonus kind (normal or big).</summary>
    public CoinBonusAmountType Type
    {
        get => _type;
        set => _type = value;
    }

    /// <summary>Whether the Christmas event may swap it for a present.</summary>
    public bool IsConvertible
    {
        get => _isConvertible;
        set => _isConvertible = value;
    }

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    public void SetShowing(bool isShowing) => GameObject.SetActive(isShowing);

    protected override void Awake() => State = CollectableState.Active;

    protected override bool IsPlayerInteractable(PlayerCollider_Coin player) => player.IsUser();

    protected override void OnChangeState(CollectableState state, PlayerCollider_Coin? player)
    {
        if (state == CollectableState.Absorbing)
        {
            PlayPickupFeedback(_type == CoinBonusAmountType.CoinCollectable_Big ? "BigCoin" : "Coin");
        }
    }

    protected override void OnCollect(PlayerCollider_Coin? player) => player?.GetCoinCollectable(_type);
}
