using Kestrilon.Engine.Core;
using Kestrilon.Util;

namespace Kestrilon.Statics;

/// <summary>One character skin ("CharacterSkinItemData").</summary>
public sealed class CharacterSkinItemData : Data
{
    public string name = string.Empty;
    public int rarity;
    public string resource_path = string.Empty;
    public string resource_thumbnail_path = string.Empty;
    public string resource_silhouette_path = string.Empty;
    public string resource_thumbnail_y_normal = string.Empty;

    private float _thumbnailNormalDist;

    public float ThumbnailYNormalMin { get; private set; }
    public float ThumbnailYNormalMax { get; private set; } = 1f;

    public override void ParseJson()
    {
        if (resource_thumbnail_y_normal.IsNullOrEmpty())
        {
            return;
        }
        var values = resource_thumbnail_y_normal.ToFloatList();
        if (values.Count >= 2)
        {
            ThumbnailYNormalMin = values[0];
            ThumbnailYNormalMax = values[1];
            _thumbnailNormalDist = values[1] - values[0];
        }
    }

    /// <summary>The thumbnail picture at the row's path, cached (the UI picks the picture type).</summary>
    public TSprite? GetThumbnail<TSprite>() where TSprite : class => SimpleResourcePool<TSprite>.GetResource(resource_thumbnail_path);

    /// <summary>The character model template at the row's path, cached (the skin picks the component type); nothing reads it.</summary>
    public TSkin? GetSkinPrefab<TSkin>() where TSkin : class => SimpleResourcePool<TSkin>.GetResource(resource_path);

    /// <summary>The silhouette picture at the row's path, cached.</summary>
    public TSprite? GetSilhouette<TSprite>() where TSprite : class => SimpleResourcePool<TSprite>.GetResource(resource_silhouette_path);

    /// <summary>The thumbnail fill for a charge in percent (capped at 100).</summary>
    public static float CalcFillAmount(CharacterSkinItemData skinItemData, float amount) =>
        Math.Min(amount, 100f) * 0.01f * skinItemData._thumbnailNormalDist + skinItemData.ThumbnailYNormalMin;
}
