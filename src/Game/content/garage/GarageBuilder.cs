/*
 * Assembles a garage by building the preview stage and the screen, then filling a new controller's
 * fields from both and returning it. The fields are set only after AddComponent returns, so
 * nothing that runs during that call can use them.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Garage;

namespace Kestrilon.Rollmoor.Content.Garage;

/// <summary>Builds the garage of a stage scene: its preview stage, its screen and the controller wired to both.</summary>
public static class GarageBuilder
{
    public static GarageController Build()
    {
        GarageThumbnails.RegisterAll();
        var stage = GarageStageBuilder.Build();
        var view = GarageScreenBuilder.Build();
        var go = new GameObject("GarageController");
        var controller = go.AddComponent<GarageController>();
        controller._garageObject = stage.Root;
        controller._garageCanvas = view.GameObject;
        controller._garageView = view;
        controller._garagePreviewController = stage.Preview;
        controller._garageRenderTextureThumbnail = stage.Thumbnail;
        controller._garageCameraController = stage.Camera;
        controller._garageBoardPreviewController = stage.Board;
        // Captures nothing and looks up the shop's Instance when called, so the garage can be
        // built before the shop is needed.
        controller._popups = new StageGaragePopups
        {
            OpenPackageShop = static (priceType, parent, onClosed) => Kestrilon.Rollmoor.PackageShop.PackageShopPopupController.Instance.Show(
                parent, Kestrilon.Rollmoor.PackageShop.PackageShopPopupController.ConvertToSectionType(priceType), onClosed),
        };
        return controller;
    }
}
