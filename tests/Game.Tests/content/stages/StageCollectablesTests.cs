using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Stages;
using Kestrilon.Rollmoor.Tests.Support;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Race;

public class StageCollectablesTests
{
    // What a racer cannot ride through: a coin inside one of these could never be picked up, and reads as a fault.
    private static readonly string[] Solids = ["obstacle", "physicsObstacle", "breakable", "pushWall", "scenery"];

    [Theory]
    [MemberData(nameof(StageNames.Every), MemberType = typeof(StageNames))]
    public void NoCollectableLiesInsideASolid(string name)
    {
        using var host = new HeadlessHost();
        var stage = StageBuilder.Build(StageBuilder.Load(name)!);
        var solids = stage.Placements.Where(p => Solids.Contains(p.Kind)).ToList();
        var faults = new List<string>();
        foreach (var item in stage.Placements.Where(p => p.Kind is "coin" or "scaleUp"))
        {
            var centre = item.Transform.Position;
            float radius = item.Size.X * 0.5f;
            foreach (var solid in solids)
            {
                // The item's centre in the solid's frame, against the solid's box grown by the item's radius.
                var local = Vector3.Transform(centre - solid.Transform.Position, Quaternion.Inverse(solid.Transform.Rotation));
                var half = solid.Size * 0.5f + new Vector3(radius);
                if (MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z)
                {
                    faults.Add($"{item.Kind} at {item.Distance:0} (offset {item.Offset:0.0}) inside the {solid.Kind} at {solid.Distance:0} (offset {solid.Offset:0.0})");
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }
}
