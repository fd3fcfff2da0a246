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

    // What this run derived from the table while parsing it; it goes with the tables when the run ends.
    private sealed class Index
    {
        public readonly List<BoardSkinGroupData> ByOrder = new();
    }

    private static Index I => Kestrilon.Util.GameSession.Current.Get<Index>();

    /// <summary>Every board in ascending order (ties keep table order).</summary>
    public static List<BoardSkinGroupData> ByOrder => I.ByOrder;

    public override void ParseJson() => AbilityUpgradeV2.InsertSorted(I.ByOrder, this, r => r.order);

    /// <summary>The thumbnail picture at the row's path, cached (the UI picks the picture type).</summary>
    public TSprite? GetThumbnail<TSprite>() where TSprite : class => SimpleResourcePool<TSprite>.GetResource(resource_thumbnail_path);

    /// <summary>The silhouette picture at the row's path, cached.</summary>
    public TSprite? GetSilhouette<TSprite>() where TSprite : class => SimpleResourcePool<TSprite>.GetResource(resource_silhouette_path);
}
