using System.Numerics;
using System.Text.Json.Serialization;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Rollmoor.Race;

/// <summary>What a camera pivot follows.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<CameraPivotType>))]
public enum CameraPivotType
{
    PlayerFacing = 0,
    PlayerAhead = 1,
    Finish = 2,
    Ragdoll = 3,
    Track = 4,
}

/// <summary>The camera presets the stage scene switches between.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<CameraTransitionType>))]
public enum CameraTransitionType
{
    StartPreload = 0,
    StartWaiting = 1,
    StartIngame = 2,
    StartIngame_Respawn = 3,
    StartDeath = 4,
    StartFinish = 5,
    StartShortcutRoad = 6,
    StartNormalRoad = 7,
}

/// <summary>The short camera shakes played on race events.</summary>
[JsonConverter(typeof(JsonStringEnumConverter<ScreenShakeImpactType>))]
public enum ScreenShakeImpactType
{
    Death = 0,
    Death2 = 1,
    Kill = 2,
    Kill2 = 3,
    Land = 4,
    Obstacle = 5,
}

/// <summary>Where a pivot puts the camera and what it looks at, in its origin's frame.</summary>
public sealed class CameraPivotField
{
    /// <summary>The camera position in the origin's frame.</summary>
    public Vector3 Head = new(0f, 4f, -10f);

    /// <summary>The look-at point in the origin's frame.</summary>
    public Vector3 Lookat = new(0f, 1f, 10f);

    /// <summary>Smoothing time of the pivot's orientation, seconds.</summary>
    public float Time = 0.2f;
}

/// <summary>One pivot's weights in a transition preset.</summary>
public sealed class CameraTransitionWeightInfo
{
    public CameraPivotType type;
    public Vector3 weightByAxis;
}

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

/// <summary>One pivot's entry in the rig: its current weights per axis and where they are gliding.</summary>
public sealed class WeightInfo
{
    public CameraPivotType type;
    public CameraPivot? pivot;
    public Vector3 weightByAxis;
    public Vector3 weightByAxisTarget;
    public Vector3 weightByAxisSpeed;

    /// <summary>One linear step toward the target; never passes it.</summary>
    public void UpdateWeight(float deltaTime)
    {
        weightByAxis = new Vector3(
            Step(weightByAxis.X, weightByAxisTarget.X, weightByAxisSpeed.X, deltaTime),
            Step(weightByAxis.Y, weightByAxisTarget.Y, weightByAxisSpeed.Y, deltaTime),
            Step(weightByAxis.Z, weightByAxisTarget.Z, weightByAxisSpeed.Z, deltaTime));
    }

    private static float Step(float weight, float target, float speed, float deltaTime)
    {
        weight += speed * deltaTime;
        if (speed < 0f)
        {
            return weight < target ? target : weight;
        }
        return weight > target ? target : weight;
    }
}

/// <summary>One shake entry: amount and pitch curves over seconds, played by type.</summary>
public sealed class ScreenShakeImpactInfo
{
    public ScreenShakeImpactType type;

    /// <summary>Positional shake amount over seconds since the start.</summary>
    public AnimationCurve? randomAmountCurve;

    /// <summary>Pitch in degrees over seconds since the start.</summary>
    public AnimationCurve? xRotAmountCurve;

    /// <summary>Speed of the shake noise.</summary>
    public float speed = 20f;

    /// <summary>Duration in seconds.</summary>
    public float time = 0.3f;

    /// <summary>Game clock when last played; far in the past until then, so nothing shakes at the scene start.</summary>
    [JsonIgnore]
    public float startTime = -9999f;

    /// <summary>Scale of the last play.</summary>
    [JsonIgnore]
    public float intensity;

    /// <summary>A fresh entry with the same tuning and no play yet (scene copies of a shared asset).</summary>
    public ScreenShakeImpactInfo CloneTuning() => new()
    {
        type = type,
        randomAmountCurve = randomAmountCurve,
        xRotAmountCurve = xRotAmountCurve,
        speed = speed,
        time = time,
    };
}

/// <summary>A camera pose: position and Euler angles in degrees.</summary>
public struct CameraInfo
{
    public Vector3 Position;
    public Vector3 Rotation;
}
