using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Rollmoor.Content.Stages;
using Kestrilon.Rollmoor.Tests.Support;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Race;

public class RoadsideDressingTests
{
    [Theory]
    [MemberData(nameof(StageNames.Every), MemberType = typeof(StageNames))]
    public void TheNearRoadsideIsDressedDenselyAndClearOfEveryRoad(string name)
    {
        using var host = new HeadlessHost();
        var layout = StageBuilder.Load(name)!;
        var stage = StageBuilder.Build(layout);
        var result = SceneryInstaller.Install(stage, 3);
        var roads = stage.RoadShapes;
        float mainLength = roads.Where(r => !r.IsSub).Sum(r => r.Track.Length);
        // Dense enough that speed reads: rows every few metres down both sides of the course.
        Assert.True(result.Roadside.Count >= mainLength / 1000f * 150f, $"{result.Roadside.Count} pieces along {mainLength:0} m");
        var faults = new List<string>();
        foreach (var (at, radius) in result.Roadside)
        {
            float nearestEdge = float.MaxValue;
            foreach (var road in roads)
            {
                var near = road.Track.GetPosition(road.Track.GetNearestPointDistance(at));
                float across = new Vector2(near.X - at.X, near.Z - at.Z).Length();
                // The placed scenery's rule: clear of the road's middle by half its width and a tree's reach.
                if (across - radius < road.HalfWidth + 2.5f)
                {
                    faults.Add($"a piece {across:0.0} m from the middle of {road.Id}");
                }
                if (!road.IsSub)
                {
                    nearestEdge = MathF.Min(nearestEdge, across - road.HalfWidth);
                }
            }
            // The near roadside: within about forty metres of the road.
            if (nearestEdge > 42f)
            {
                faults.Add($"a piece {nearestEdge:0} m from the course's edge");
            }
        }
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults.Take(20)));
        // One drawn mesh per stretch, not one object per piece.
        var drawn = stage.Transform.Find("Roadside")!;
        Assert.InRange(drawn.ChildCount, 1, (int)(mainLength / 100f) + roads.Count + 1);
    }
}
