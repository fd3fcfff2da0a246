using System.Collections;
using System.Globalization;
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Core.Ads;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Currency;
using Kestrilon.Rollmoor.Meta;
using Kestrilon.Statics;
using Kestrilon.Rollmoor.UI;
using Kestrilon.UI;
using Kestrilon.UIv2;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.PackageShop.UI;

/// <summary>A group frame of the page with its slot rectangles.</summary>
public sealed class PackageShopUIGroup : Behaviour
{
    public List<RectTransform> _uiPositionList = new();
    public RectTransform? _rtf;

    public int UIPositionCount => _uiPositionList.Count;

    public RectTransform? GetUIPosition(int index) => index >= 0 && index < _uiPositionList.Count ? _uiPositionList[index] : null;

    public bool IsUIActive
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    public void SetAsLastSibling() => Transform.SetAsLastSibling();
}
