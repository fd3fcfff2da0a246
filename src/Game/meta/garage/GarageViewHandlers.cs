using Kestrilon.Rollmoor.Currency;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>What the garage view calls back into its controller; every handler is named and required, so none is left unset.</summary>
public sealed record GarageViewHandlers
{
    public required Action OnCharacterTab { get; init; }
    public required Action OnBoardTab { get; init; }
    public required Action OnUpgradeTab { get; init; }
    public required Action OnShopTab { get; init; }

    /// <summary>A skin tile was tapped (its shop item id).</summary>
    public required Action<int> OnSelectItem { get; init; }

    /// <summary>A skin tile's price button was tapped (its shop item id).</summary>
    public required Action<int> OnBuyItem { get; init; }

    /// <summary>An ability row's buy button was tapped (board group id, ability index).</summary>
    public required Action<int, int> OnBuyUpgrade { get; init; }

    /// <summary>The coin video button of the upgrade form was tapped.</summary>
    public required Action OnCoinRV { get; init; }

    /// <summary>Back, or the upgrade form's continue button.</summary>
    public required Action OnClose { get; init; }

    /// <summary>A plus button of the currency counters was tapped.</summary>
    public required Action<CurrencyUtil.ECurrencyType> OnPlus { get; init; }

    /// <summary>Whether taps are ignored now (a payment, a video or a preview change is pending).</summary>
    public required Func<bool> IsInputBlocked { get; init; }
}
