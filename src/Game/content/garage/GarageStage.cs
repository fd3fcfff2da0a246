/*
 * Carries the references GarageStageBuilder.Build assigns in its object initializer; the null!
 * defaults only quiet the compiler, so an instance made elsewhere holds nulls until filled.
 */
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Garage;

namespace Kestrilon.Rollmoor.Content.Garage;

/// <summary>The pieces of the garage preview stage the controller drives.</summary>
public sealed class GarageStage
{
    public GameObject Root = null!;
    public GaragePreviewController Preview = null!;
    public GarageBoardPreviewController Board = null!;
    public GarageCameraController Camera = null!;
    public GarageRenderTextureThumbnail Thumbnail = null!;
    public Camera GarageCamera = null!;
}
