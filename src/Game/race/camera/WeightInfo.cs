using System.Numerics;

namespace Kestrilon.Rollmoor.Race;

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
