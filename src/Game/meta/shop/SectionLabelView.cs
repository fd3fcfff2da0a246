/*
 * Dresses a title band from a table that pairs section types with a text and a color. SetType
 * looks the type up in that table, writes the matching look to whichever title and background
 * parts are assigned, and then records the type.
 */
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.UI;
using Kestrilon.UIv2;

namespace Kestrilon.Rollmoor.PackageShop.UI;

/// <summary>The title band above a section of the page.</summary>
public sealed class SectionLabelView : UIBase
{
    /// <summary>The look of one section's label.</summary>
    public sealed class ItemViewPrefabInfo
    {
        public PackageShopPopupController.ESectionType Type;
        public string Text = string.Empty;
        public Color Color = Color.White;
    }

    public Image? IMG_BG_L;
    public Image? IMG_BG_R;
    public Text? TMP_Title;
    public List<ItemViewPrefabInfo> _typeList = new();
    public RectTransform? _rectTransform;

    public PackageShopPopupController.ESectionType Type { get; private set; }

    public void SetType(PackageShopPopupController.ESectionType type)
    {
        // The loop does not stop at a match, so with two entries of one type the later one wins.
        // With no match the earlier text and colors stay, yet Type still changes.
        foreach (var info in _typeList)
        {
            if (info.Type != type)
            {
                continue;
            }
            if (TMP_Title is not null)
            {
                TMP_Title.Value = info.Text;
            }
            if (IMG_BG_L is not null)
            {
                IMG_BG_L.Color = info.Color;
            }
            if (IMG_BG_R is not null)
            {
                IMG_BG_R.Color = info.Color;
            }
        }
        Type = type;
    }
}
