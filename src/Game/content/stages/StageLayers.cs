using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>The physics layer names the stages use, defined on first use in free slots from 8 up.</summary>
public static class StageLayers
{
    public const string Ground = "Ground";
    public const string Wall = "Wall";
    public const string WallSubtrack = "WallSubtrack";
    public const string GimmickObstacle = "GimmickObstacle";
    public const string Push = "Push";
    public const string PreventRespawn = "PreventRespawn";
    public const string Player = "Player";
    public const string Trigger = "Trigger";
    public const string AIObstacle = "AIObstacle";
    public const string Kill = "Kill";
    public const string AIObstacleSubtrack = "AIObstacleSubtrack";
    public const string KillSubtrack = "KillSubtrack";

    private static readonly string[] _all =
    [
        Ground, Wall, WallSubtrack, GimmickObstacle, Push, PreventRespawn, Player, Trigger, AIObstacle, Kill, AIObstacleSubtrack, KillSubtrack,
    ];

    /// <summary>Names every stage layer that has no slot yet.</summary>
    public static void Ensure()
    {
        foreach (var name in _all)
        {
            if (Layers.NameToLayer(name) >= 0)
            {
                continue;
            }
            for (int slot = 8; slot < Layers.Count; slot++)
            {
                if (Layers.LayerToName(slot).Length == 0)
                {
                    Layers.Define(slot, name);
                    break;
                }
            }
        }
    }

    /// <summary>The index of a stage layer (defining the set first).</summary>
    public static int Of(string name)
    {
        Ensure();
        return Layers.NameToLayer(name);
    }
}
