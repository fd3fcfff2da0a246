/*
 * Paints a buy button from the price type, price and buyable flag given to Show, and keeps the
 * type and flag for callers to read; whether the player can pay is decided by the caller.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>A tile's or ability row's buy button: the price in coins or gems, or the video look, buyable or greyed.</summary>
public sealed class GarageBuyButton : Behaviour
{
    public Button? Button;
    public Image? _face;
    public Image? _icon;
    public Text? _price;
    public Sprite? _coinIcon;
    public Sprite? _gemIcon;
    public Sprite? _videoIcon;
    public Color _buyableColor = Color.FromBytes(80, 200, 110);
    public Color _videoColor = Color.FromBytes(255, 150, 50);
    public Color _greyColor = Color.FromBytes(150, 156, 170);

    public EPriceType PriceType { get; private set; }
    public bool IsBuyable { get; private set; }

    public void Show(EPriceType priceType, int price, bool isBuyable)
    {
        PriceType = priceType;
        IsBuyable = isBuyable;
        // Showing also activates the object; hiding it is left to the caller.
        GameObject.SetActive(true);
        if (_face is not null)
        {
            // Grey outranks the type: an unbuyable video button turns grey but keeps its video
            // icon and "FREE".
            _face.Color = !isBuyable ? _greyColor : priceType == EPriceType.RV ? _videoColor : _buyableColor;
        }
        if (_icon is not null)
        {
            _icon.Sprite = priceType switch
            {
                EPriceType.Gem => _gemIcon,
                EPriceType.RV => _videoIcon,
                _ => _coinIcon,
            };
        }
        if (_price is not null)
        {
            // A video ignores the price; otherwise the invariant culture gives plain digits, 1500
            // as "1500", whatever the device's language.
            _price.Value = priceType == EPriceType.RV ? "FREE" : price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
