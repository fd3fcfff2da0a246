using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>A tile's picture: background, sprite, silhouette and how much of the sprite shows (0..100).</summary>
public sealed class ShopItemThumbnailParam
{
    public int bgIndex;
    public Sprite? thumbnailSprite;
    public Sprite? silhouetteSprite;
    public int fillPercent = 100;
}
