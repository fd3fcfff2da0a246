using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Animation;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.UI;
using Kestrilon.Statics;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>A tile's picture: background, sprite, silhouette and how much of the sprite shows (0..100).</summary>
public sealed class ShopItemThumbnailParam
{
    public int bgIndex;
    public Sprite? thumbnailSprite;
    public Sprite? silhouetteSprite;
    public int fillPercent = 100;
}
