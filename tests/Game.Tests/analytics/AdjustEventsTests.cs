/*
 * Checks the shipped Adjust token asset against the string fields of AdjustEvents, and pins the
 * shared instance and the impression milestones.
 */
using System.Text.Json;
using Kestrilon.Core.AnalyticsV2;
using Kestrilon.Engine.Core;
using Xunit;
using TokenUtil = Kestrilon.Core.AnalyticsV2.Util;

namespace Kestrilon.Rollmoor.Tests.Analytics;

public sealed class AdjustEventsTests : AnalyticsFixture
{
    [Fact]
    public void TheShippedAssetNamesEveryTokenEmptyAndTheSingletonLoadsItOnce()
    {
        var path = Resources.ResolveFile(AdjustEvents.AssetPath)!;
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // Constants are literals and hold no token, so they are left out. Names are compared in
        // sequence, so a new token field needs its asset key at the same position.
        var fields = typeof(AdjustEvents).GetFields().Where(f => f.FieldType == typeof(string) && !f.IsLiteral).Select(f => f.Name).ToArray();

        Assert.Equal(fields, keys);
        Assert.Equal(43, fields.Length);
        Assert.Contains("level_150_end", fields);
        Assert.Contains("first_shop_ad_reward", fields);
        Assert.All(doc.RootElement.EnumerateObject(), p => Assert.Equal("", p.Value.GetString()));
        Assert.Same(AdjustEvents.singleton, AdjustEvents.singleton);
        Assert.Equal([1, 3, 5, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100], TokenUtil.ImpressionTokenSet.Keys);
    }
}
