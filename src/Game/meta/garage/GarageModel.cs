using Kestrilon.Rollmoor.Skin;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>The result of a garage payment.</summary>
public enum PayResult
{
    Purchased = 0,
    PartiallyPaid = 1,
    NoMoney = 2,
    RVCanceled = 3,
    NotUnlocked = 4,
    Failed = 5,
}

/// <summary>The garage's rule keeper: payments, upgrades and equipment on top of the skin registry.</summary>
public sealed class GarageModel
{
    private static GarageModel? _instance;

    /// <summary>The model, created empty on first use.</summary>
    public static GarageModel Instance => _instance ??= new GarageModel();

    /// <summary>Raised with (skin kind, product id) after the model equipped a skin.</summary>
    public event Action<ESkinType, int>? OnEquipSkin;

    /// <summary>
    /// Owns and equips the starter character skin and starter board group of the shop table when they are not owned
    /// yet, then makes sure an owned pair is equipped. Called at every load of the records and after a full reset.
    /// </summary>
    public void OnLoaded()
    {
        var registry = SkinManager.Instance;
        int starterCharacter = int.MinValue;
        int starterBoard = int.MinValue;
        var characterRow = ShopItemDataV2.GetStarterPack(EProductType.CharacterSkin);
        if (characterRow is not null)
        {
            starterCharacter = characterRow.ProductId;
            var skin = registry.GetCharacterSkinItem(characterRow.ProductId);
            if (skin is not null && skin.TryToOwn() && skin.TryToEquip())
            {
                OnEquipSkin?.Invoke(ESkinType.Character, skin.Id);
            }
        }
        var boardRow = ShopItemDataV2.GetStarterPack(EProductType.BoardSkinGroup);
        if (boardRow is not null)
        {
            starterBoard = boardRow.ProductId;
            var group = registry.GetBoardSkinGroup(boardRow.ProductId);
            if (group is not null && group.TryToOwn() && group.TryToEquip())
            {
                OnEquipSkin?.Invoke(ESkinType.Vehicle, group.Id);
            }
        }
        registry.EnsureEquipped(starterCharacter, starterBoard);
    }

    internal static void ResetForTests() => _instance = null;
}
