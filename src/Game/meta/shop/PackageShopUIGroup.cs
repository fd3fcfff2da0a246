/*
 * Wraps a frame's list of slot rectangles, so callers can place content by index and switch the
 * whole frame on or off through its game object.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.UI;

namespace Kestrilon.Rollmoor.PackageShop.UI;

/// <summary>A group frame of the page with its slot rectangles.</summary>
public sealed class PackageShopUIGroup : Behaviour
{
    public List<RectTransform> _uiPositionList = new();
    public RectTransform? _rtf;

    public int UIPositionCount => _uiPositionList.Count;

    /// <summary>
    /// An index outside 0 to UIPositionCount - 1 gives null instead of throwing.
    /// </summary>
    public RectTransform? GetUIPosition(int index) => index >= 0 && index < _uiPositionList.Count ? _uiPositionList[index] : null;

    public bool IsUIActive
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    public void SetAsLastSibling() => Transform.SetAsLastSibling();
}
