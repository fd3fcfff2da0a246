/*
 * Switches a tile's picture between two areas, one with sprites and one with the garage's shared
 * render texture. ShowSprite and ShowRenderTexture each turn the other area off, so either may
 * follow the other on a reused tile, and Hide turns both off. Background and fill are set
 * separately and don't depend on the area shown.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Statics;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>A tile's picture: a sprite (rider or board) over its background, or the live board picture of the render texture.</summary>
public sealed class ShopItemThumbnailView : UIBase
{
    public GameObject? GO_SpriteThumbnail;
    public GameObject? GO_RenderTextureThumbnail;
    public Image? IMG_ThumbnailBG;
    public Image? IMG_Thumbnail;
    public Image? IMG_Thumbnail_Silhouette;
    public Image? IMG_Thumbnail_Board;
    public List<Sprite?> _backgroundSprites = new();
    public List<Color> _backgroundColors = new();
    public RawImage? _rawImage;

    public bool IsLive => GO_RenderTextureThumbnail is { ActiveSelf: true };

    public void SetBackground(int bgIndex)
    {
        // An index is refused only when it is negative or past the end of both lists. With 2
        // colours and 4 sprites, index 3 passes, sets the sprite and leaves the colour as it was.
        if (bgIndex < 0 || bgIndex >= _backgroundColors.Count && bgIndex >= _backgroundSprites.Count)
        {
            Log.Error("ShopItemThumbnailView::SetBackground() - bgIndex가 범위를 벗어남");
            return;
        }
        if (IMG_ThumbnailBG is null)
        {
            return;
        }
        if (bgIndex < _backgroundSprites.Count && _backgroundSprites[bgIndex] is { } sprite)
        {
            IMG_ThumbnailBG.Sprite = sprite;
        }
        if (bgIndex < _backgroundColors.Count)
        {
            IMG_ThumbnailBG.Color = _backgroundColors[bgIndex];
        }
    }

    public void ShowSprite(EProductType productType, Sprite? thumbnail, Sprite? silhouette)
    {
        GO_SpriteThumbnail?.SetActive(true);
        GO_RenderTextureThumbnail?.SetActive(false);
        if (_rawImage is not null)
        {
            // The raw image lets go of the shared texture while the sprite area is shown;
            // ShowRenderTexture assigns it again.
            _rawImage.Texture = null;
        }
        bool character = productType == EProductType.CharacterSkin;
        // Characters use the thumbnail and silhouette images, and every other product uses the
        // board image. The unused ones get null, which hides them.
        Set(IMG_Thumbnail, character ? thumbnail : null);
        Set(IMG_Thumbnail_Silhouette, character ? silhouette : null);
        Set(IMG_Thumbnail_Board, character ? null : thumbnail);
    }

    private static void Set(Image? image, Sprite? sprite)
    {
        if (image is null)
        {
            return;
        }
        // A null sprite hides the image but leaves its old sprite assigned.
        image.GameObject.SetActive(sprite is not null);
        if (sprite is not null)
        {
            image.Sprite = sprite;
        }
    }

    public void ShowRenderTexture()
    {
        GO_SpriteThumbnail?.SetActive(false);
        GO_RenderTextureThumbnail?.SetActive(true);
        if (_rawImage is not null)
        {
            _rawImage.Texture = GarageRenderTextureThumbnail.RenderTexture;
        }
    }

    /// <summary>
    /// Affects only the character image; the silhouette and board images keep their own fill.
    /// </summary>
    public void SetFillAmount(float amount)
    {
        if (IMG_Thumbnail is not null)
        {
            IMG_Thumbnail.FillAmount = amount;
        }
    }

    public void Hide()
    {
        GO_SpriteThumbnail?.SetActive(false);
        GO_RenderTextureThumbnail?.SetActive(false);
        if (_rawImage is not null)
        {
            _rawImage.Texture = null;
        }
    }
}
