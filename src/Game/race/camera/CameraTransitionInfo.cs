using System.Numerics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>A camera preset: the pivot weights per axis and how long the blend to them takes.</summary>
public sealed class CameraTransitionInfo
{
    public CameraTransitionType Type;

    /// <summary>Blend time in seconds; below the smallest positive float the weights jump.</summary>
    public float Time;

    /// <summary>The pivot weights; a pivot type missing here weighs zero.</summary>
    public List<CameraTransitionWeightInfo> Infos = new();

    /// <summary>A new map from each entry's pivot type to its weights, in list order.</summary>
    public Dictionary<CameraPivotType, Vector3> GetWeightDictionary()
    {
        var map = new Dictionary<CameraPivotType, Vector3>();
        if (Infos is null)
        {
            return map;
        }
        foreach (var info in Infos)
        {
            if (info is not null)
            {
                map[info.type] = info.weightByAxis;
            }
        }
        return map;
    }

    /// <summary>Developer hook: true when this preset has both a facing and an ahead entry, the pair the blend splits.</summary>
    public bool CHEAT_HasBlend() => Find(CameraPivotType.PlayerFacing) is not null && Find(CameraPivotType.PlayerAhead) is not null;

    /// <summary>Developer hook: the facing entry's share of the x weight it shares with the ahead entry; 0 without the pair.</summary>
    public float CHEAT_GetBlend()
    {
        var facing = Find(CameraPivotType.PlayerFacing);
        var ahead = Find(CameraPivotType.PlayerAhead);
        if (facing is null || ahead is null)
        {
            return 0f;
        }
        float sum = facing.weightByAxis.X + ahead.weightByAxis.X;
        return sum > 0f ? facing.weightByAxis.X / sum : 0f;
    }

    /// <summary>
    /// Developer hook: splits the x and z weights the facing and ahead entries share, the facing entry taking the value's
    /// share of each; y stays, so setting the value read gives the same weights back. A preset without the pair (the
    /// lobby's, the facing pivot alone) is left alone: the split would take those axes' only weight away and freeze them.
    /// </summary>
    public void CHEAT_SetBlend(float value)
    {
        var facing = Find(CameraPivotType.PlayerFacing);
        var ahead = Find(CameraPivotType.PlayerAhead);
        if (facing is null || ahead is null || !float.IsFinite(value))
        {
            return;
        }
        value = Math.Clamp(value, 0f, 1f);
        var f = facing.weightByAxis;
        var a = ahead.weightByAxis;
        float x = f.X + a.X;
        float z = f.Z + a.Z;
        facing.weightByAxis = new Vector3(x * value, f.Y, z * value);
        ahead.weightByAxis = new Vector3(x * (1f - value), a.Y, z * (1f - value));
    }

    private CameraTransitionWeightInfo? Find(CameraPivotType type)
    {
        foreach (var info in Infos ?? new())
        {
            if (info is not null && info.type == type)
            {
                return info;
            }
        }
        return null;
    }
}
