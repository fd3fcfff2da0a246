using System.Globalization;
using Kestrilon.Engine.Core;
using Kestrilon.Runway.Util;
using Kestrilon.Statics;
using Kestrilon.Util;

namespace Kestrilon.Rollmoor.Race;

/// <summary>The variants of the rig's tuning that remote config chooses between ("AB_CAMERA_ZOOMOUT").</summary>
public sealed class CameraControllerFieldProvider : Behaviour
{
    private List<CameraControllerField?> _cameraControllerFields = new();

    /// <summary>The variants, in remote-config index order (an entry may be missing).</summary>
    public List<CameraControllerField?> CameraControllerFields => _cameraControllerFields;

    public void Configure(List<CameraControllerField?> fields) => _cameraControllerFields = fields ?? new();

    /// <summary>The variant the remote-config index names; variant 0 (with an error line) for an index out of range.</summary>
    public CameraControllerField? GetCameraControllerField()
    {
        int index = RemoteConfig.AB_CAMERA_ZOOMOUT.RemoteConfigToString().IntValue(0);
        int count = _cameraControllerFields.Count;
        if (index < 0 || index >= count)
        {
            Log.Error("CameraControllerFieldProvider::GetCameraControllerField() - 필드 리스트의 인덱스 이상 "
                + string.Format(CultureInfo.InvariantCulture, "Count: {0}, index: {1}", count, index));
            return count > 0 ? _cameraControllerFields[0] : null;
        }
        var field = _cameraControllerFields[index];
        if (field is null)
        {
            Log.Error("CameraControllerFieldProvider::GetCameraControllerField() - 필드가 null 임 "
                + string.Format(CultureInfo.InvariantCulture, "Count: {0}, index: {1}", count, index));
        }
        return field;
    }
}
