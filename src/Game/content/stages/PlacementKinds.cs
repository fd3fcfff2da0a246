/*
 * Maps each placement kind name to the fixed settings it is built with: layer, trigger flag,
 * shape, default size, avoidance twin layers and visibility. Make fills the table once, when the
 * static field is initialised, and nothing here changes it afterwards. TryGet and Names both read
 * that one table, so a new kind needs only an entry in Make to appear in both.
 */
using System.Numerics;

namespace Kestrilon.Rollmoor.Content.Stages;

/// <summary>The placement kinds a layout may use, with the layer, shape and avoidance twin each gets.</summary>
public static class PlacementKinds
{
    public const string Finish = "finish";

    /// <summary>How one kind is built.</summary>
    public sealed record Spec(string? Layer, bool IsTrigger, ShapeKind Shape, Vector3 DefaultSize, string? TwinLayer = null,
        bool Visible = false, string? SubLayer = null, string? SubTwinLayer = null);

    private static readonly Dictionary<string, Spec> _kinds = Make();

    private static Dictionary<string, Spec> Make()
    {
        var trigger = new Spec(StageLayers.Trigger, true, ShapeKind.Box, new Vector3(12, 3, 2));
        // Names match by exact case, so "Coin" does not find "coin".
        var d = new Dictionary<string, Spec>(StringComparer.Ordinal);
        foreach (var k in new[] { "boost", "jump", "slow", "water", "push", "nearMiss", "shortcutStart", "shortcutEnd", Finish, "sound", "particle", "animation", "carStart", "skill", "dizzy", "bridgeStart", "bridgeEnd" })
        {
            // These kinds share one Spec instance, which works because the record's properties
            // can't be set after construction.
            d[k] = trigger;
        }
        // The copy keeps the 12 by 3 by 2 trigger box and adds only the two twin layers; the
        // shared instance stays as it was.
        d["death"] = trigger with { TwinLayer = StageLayers.Kill, SubTwinLayer = StageLayers.KillSubtrack };
        d["scaleUp"] = new Spec(StageLayers.Trigger, true, ShapeKind.Sphere, new Vector3(1.5f, 1.5f, 1.5f), Visible: true);
        d["coin"] = new Spec(StageLayers.Trigger, true, ShapeKind.Sphere, new Vector3(1f, 1f, 1f), Visible: true);
        d["preventRespawn"] = new Spec(StageLayers.PreventRespawn, true, ShapeKind.Box, new Vector3(14, 6, 10));
        d["obstacle"] = new Spec(StageLayers.GimmickObstacle, false, ShapeKind.Box, new Vector3(2, 2, 2), StageLayers.AIObstacle, true, SubTwinLayer: StageLayers.AIObstacleSubtrack);
        // Unlike "obstacle" this is a trigger, yet it has the same avoidance twins.
        d["physicsObstacle"] = new Spec(StageLayers.Trigger, true, ShapeKind.Box, new Vector3(1.5f, 1.5f, 1.5f), StageLayers.AIObstacle, true, SubTwinLayer: StageLayers.AIObstacleSubtrack);
        d["breakable"] = new Spec(StageLayers.Trigger, true, ShapeKind.Box, new Vector3(3, 2, 1.5f), StageLayers.AIObstacle, true, SubTwinLayer: StageLayers.AIObstacleSubtrack);
        d["pushWall"] = new Spec(StageLayers.Push, false, ShapeKind.Box, new Vector3(1, 2, 8));
        d["car"] = new Spec(StageLayers.GimmickObstacle, false, ShapeKind.Box, new Vector3(2, 1.5f, 4), StageLayers.AIObstacle, true, SubTwinLayer: StageLayers.AIObstacleSubtrack);
        // A null layer with no twin leaves only a visible kind with a default size.
        d["spectator"] = new Spec(null, false, ShapeKind.Box, new Vector3(0.6f, 1.7f, 0.4f), Visible: true);
        d["scenery"] = new Spec(null, false, ShapeKind.Box, new Vector3(2, 6, 2), Visible: true);
        return d;
    }

    /// <summary>The volume settings of a placement kind.</summary>
    public static bool TryGet(string kind, out Spec spec)
    {
        if (_kinds.TryGetValue(kind, out var s))
        {
            spec = s;
            return true;
        }
        // An unknown kind yields null despite the non-nullable type, so callers must test the
        // result before using spec.
        spec = null!;
        return false;
    }

    /// <summary>Every kind name.</summary>
    public static IEnumerable<string> Names => _kinds.Keys;
}
