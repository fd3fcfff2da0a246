namespace Kestrilon.Rollmoor.PackageShop.UI;

/// <summary>
/// The order of the shop page from top to bottom: the bundles not yet bought, the gem and gold sections, then the
/// bought bundles under their label. Pure, so the page order and the scroll maths are tested without a view.
/// </summary>
public static class PackageShopPage
{
    /// <summary>What one entry of the page places.</summary>
    public enum EEntryKind
    {
        Label,
        Group,
    }

    /// <summary>One entry: a section label, or a group frame with the elements of its slots.</summary>
    public readonly struct Entry
    {
        public Entry(PackageShopPopupController.ESectionType section)
        {
            Kind = EEntryKind.Label;
            Section = section;
            Group = default;
            Items = Array.Empty<PackageShopPopupView.EViewItemType>();
        }

        public Entry(PackageShopPopupView.EGroupType group, PackageShopPopupView.EViewItemType[] items)
        {
            Kind = EEntryKind.Group;
            Section = PackageShopPopupController.ESectionType.None;
            Group = group;
            Items = items;
        }

        public EEntryKind Kind { get; }
        public PackageShopPopupController.ESectionType Section { get; }
        public PackageShopPopupView.EGroupType Group { get; }
        public PackageShopPopupView.EViewItemType[] Items { get; }
    }

    /// <summary>Pixels between the top of the view and a focused section label.</summary>
    public const float FOCUS_TOP_OFFSET = 60f;

    private static readonly PackageShopPopupView.EViewItemType[] Starter = { PackageShopPopupView.EViewItemType.StarterPack };
    private static readonly PackageShopPopupView.EViewItemType[] Best = { PackageShopPopupView.EViewItemType.BestPack };
    private static readonly PackageShopPopupView.EViewItemType[] Gems =
    {
        PackageShopPopupView.EViewItemType.DailyGem, PackageShopPopupView.EViewItemType.GemT1,
        PackageShopPopupView.EViewItemType.GemT2, PackageShopPopupView.EViewItemType.GemT3,
    };
    private static readonly PackageShopPopupView.EViewItemType[] Coins =
    {
        PackageShopPopupView.EViewItemType.DailyCoin, PackageShopPopupView.EViewItemType.CoinT1,
        PackageShopPopupView.EViewItemType.CoinT2, PackageShopPopupView.EViewItemType.CoinT3,
    };

    /// <summary>Fills the page entries for the bought flags of the two bundles (the list is cleared first).</summary>
    public static void Build(bool isStarterBought, bool isBestBought, List<Entry> into)
    {
        into.Clear();
        if (!isStarterBought)
        {
            into.Add(new Entry(PackageShopPopupView.EGroupType.NoAdsPack, Starter));
        }
        if (!isBestBought)
        {
            into.Add(new Entry(PackageShopPopupView.EGroupType.NoAdsPack, Best));
        }
        into.Add(new Entry(PackageShopPopupController.ESectionType.Gem));
        into.Add(new Entry(PackageShopPopupView.EGroupType.Currency, Gems));
        into.Add(new Entry(PackageShopPopupController.ESectionType.Gold));
        into.Add(new Entry(PackageShopPopupView.EGroupType.Currency, Coins));
        if (isStarterBought || isBestBought)
        {
            into.Add(new Entry(PackageShopPopupController.ESectionType.ApplyingBenefits));
            if (isStarterBought)
            {
                into.Add(new Entry(PackageShopPopupView.EGroupType.NoAdsPack, Starter));
            }
            if (isBestBought)
            {
                into.Add(new Entry(PackageShopPopupView.EGroupType.NoAdsPack, Best));
            }
        }
    }

    /// <summary>
    /// The vertical normalised scroll position (1 the top) that puts a label about 60 units below the top of the view.
    /// Content no taller than the viewport cannot scroll, so it stays at the top.
    /// </summary>
    public static float FocusScrollPosition(float labelAnchoredY, float contentHeight, float viewportHeight)
    {
        float scrollable = contentHeight - viewportHeight;
        if (scrollable <= 0f || float.IsNaN(scrollable))
        {
            return 1f;
        }
        float a = (MathF.Abs(labelAnchoredY) - FOCUS_TOP_OFFSET) / scrollable;
        return a < 0f ? 1f : 1f - MathF.Min(a, 1f);
    }
}
