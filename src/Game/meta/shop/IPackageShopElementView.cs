using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.PackageShop.UI;

/// <summary>An element of the shop page: placed into a group slot, refreshed, and given its bonus ribbon.</summary>
public interface IPackageShopElementView
{
    bool IsUIActive { get; set; }
    void SetParent(Transform? parent);
    void Refresh();
    void SetBonusCaption(bool isOn, string text);
}
