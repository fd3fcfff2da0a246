using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Garage;

/// <summary>The off-screen board model the board tiles below grade 3 show through the garage's render texture.</summary>
public sealed class GarageRenderTextureThumbnail : BehaviourBase
{
    public const string RenderTextrueResourcePath = "Garage/RenderTexture/GarageRenderTextureThumbnail";

    public Transform? _skinParent;
    private VehicleSkin? _vehicleSkin;

    /// <summary>The garage's thumbnail render texture, loaded once by path.</summary>
    public static RenderTexture? RenderTexture => SimpleResourcePool<RenderTexture>.GetResource(RenderTextrueResourcePath);

    public VehicleSkin? Shown => _vehicleSkin;

    /// <summary>Shows a board template in the studio; a missing one is logged and leaves the studio empty.</summary>
    public void ShowBoard(string templatePath)
    {
        Clear();
        var go = !string.IsNullOrEmpty(templatePath) && Templates.Has(templatePath) ? Templates.Instantiate(templatePath, _skinParent) : null;
        var skin = go?.GetComponent<VehicleSkin>();
        if (skin is null)
        {
            Log.Error("PreviewController::ShowCharacter() - 프리뷰 스킨을 찾을 수 없음 - characterSkinID: " + templatePath);
            if (go is not null)
            {
                GameObject.Destroy(go);
            }
            return;
        }
        skin.Transform.LocalPosition = Vector3.Zero;
        _vehicleSkin = skin;
    }

    public void Clear()
    {
        if (_vehicleSkin.IsAlive())
        {
            _vehicleSkin!.Release();
        }
        _vehicleSkin = null;
    }
}
