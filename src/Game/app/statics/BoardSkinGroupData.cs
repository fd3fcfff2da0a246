using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>One board, the group of its grades ("BoardSkinGroupData").</summary>
public sealed class BoardSkinGroupData : Data
{
    public string name = string.Empty;
    public string display_name = string.Empty;
    public int order;
    public string resource_thumbnail_path = string.Empty;
    public string resource_silhouette_path = string.Empty;

    private static readonly List<BoardSkinGroupData> _byOrder = new();

    /// <summary>Every board in ascending order (ties keep table order).</summary>
    public static List<BoardSkinGroupData> ByOrder => _byOrder;

    public override void ParseJson() => AbilityUpgradeV2.InsertSorted(_byOrder, this, r => r.order);

    /// <summary>The thumbnail picture at the row's path, cached (the UI picks the picture type).</summary>
    public TSprite? GetThumbnail<TSprite>() where TSprite : class => SimpleResourcePool<TSprite>.GetResource(resource_thumbnail_path);

    /// <summary>The silhouette picture at the row's path, cached.</summary>
    public TSprite? GetSilhouette<TSprite>() where TSprite : class => SimpleResourcePool<TSprite>.GetResource(resource_silhouette_path);

    internal static void ResetIndexes() => _byOrder.Clear();
}
