using Kestrilon.Rollmoor.Currency;

namespace Kestrilon.Rollmoor.Race;

/// <summary>An event present: the user's racer takes it, it pays one event candy when its flight starts and flies to a fixed target.</summary>
public sealed class ChristmasPresentCollectableItem : CollectableItemBase
{
    public override float AbsorbSpeed => 1f;

    public override bool IsUsingPlayerTransform => false;

    protected override void Awake() => State = CollectableState.Active;

    protected override bool IsPlayerInteractable(PlayerCollider_Coin player) => player.IsUser();

    protected override void OnChangeState(CollectableState state, PlayerCollider_Coin? player)
    {
        if (state == CollectableState.Absorbing)
        {
            player?.GetSpecialCurrency(SpecialCurrencyUser.ESpecialCurrencyType.EventChristmas, 1);
            PlayPickupFeedback("ChristmasItem");
        }
    }

    protected override void OnCollect(PlayerCollider_Coin? player)
    {
    }
}
