using System.Globalization;
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.PackageShop.UI;

/// <summary>The common part of the shop's element views: activation, slot placement and held callbacks.</summary>
public abstract class PackageShopElementViewBase : UIBase, IPackageShopElementView
{
    public RectTransform? _rtf;
    public BuyButton? _buyButton;

    /// <summary>Whether activating the view also puts it back at its slot's centre.</summary>
    protected virtual bool ResetsPositionWhenShown => false;

    public bool IsUIActive
    {
        get => GameObject.ActiveSelf;
        set
        {
            GameObject.SetActive(value);
            if (ResetsPositionWhenShown && _rtf is not null)
            {
                _rtf.AnchoredPosition = Vector2.Zero;
            }
        }
    }

    /// <summary>The buy or claim tap of the view's button.</summary>
    protected abstract void OnClickButton();

    public override void OnButtonEvent(Button button)
    {
        if (_buyButton is not null && ReferenceEquals(button.GameObject, _buyButton.GameObject))
        {
            OnClickButton();
        }
    }

    public BuyButton? Button => _buyButton;

    public void SetParent(Transform? parent)
    {
        if (parent is null)
        {
            return;
        }
        Transform.SetParent(parent, false);
        if (_rtf is not null)
        {
            _rtf.AnchoredPosition = Vector2.Zero;
        }
    }

    public abstract void Refresh();

    public abstract void SetBonusCaption(bool isOn, string text);

    protected Vector3 ButtonPosition => _buyButton is not null ? _buyButton.Position : Transform.Position;

    protected static void SetActive(GameObject? go, bool on)
    {
        if (go is not null && go.ActiveSelf != on)
        {
            go.SetActive(on);
        }
    }

    protected static void SetText(Text? text, string value)
    {
        if (text is not null && !string.Equals(text.Value, value, StringComparison.Ordinal))
        {
            text.Value = value;
        }
    }

    protected static string Amount(int value) => string.Format(CultureInfo.InvariantCulture, "{0:#,##0}", value);

    /// <summary>Writes a thousands-separated amount only when it changed, so the periodic refresh makes no strings.</summary>
    protected static void SetAmount(Text? text, ref int shown, int value)
    {
        if (text is null || shown == value)
        {
            return;
        }
        shown = value;
        text.Value = Amount(value);
    }
}
