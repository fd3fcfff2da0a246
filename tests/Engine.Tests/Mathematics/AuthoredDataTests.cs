/*
 * Reads a curve and a gradient from JSON with the engine's own settings options, then evaluates
 * them to prove that the values arrived and work.
 */
using System.Text.Json;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;

namespace Kestrilon.Engine.Tests.Mathematics;

/// <summary>Curves and gradients are tuning data: settings assets hold them as JSON.</summary>
public sealed class AuthoredDataTests
{
    public sealed class Tuning
    {
        public AnimationCurve Grip = new();
        public Gradient Trail = new();
    }

    [Fact]
    public void CurveAndGradientReadFromSettingsJson()
    {
        const string json = """
            {
              "Grip": { "Keys": [ { "Time": 1, "Value": 4 }, { "Time": 0, "Value": 2 } ], "PostWrapMode": 1 },
              "Trail": {
                "ColorKeys": [ { "Color": { "R": 1, "G": 0, "B": 0, "A": 1 }, "Time": 0 }, { "Color": { "R": 0, "G": 0, "B": 1, "A": 1 }, "Time": 1 } ],
                "AlphaKeys": [ { "Alpha": 0.5, "Time": 0 } ]
              }
            }
            """;
        var t = JsonSerializer.Deserialize<Tuning>(json, Resources.SettingsJson)!;
        // The JSON lists time 1 before time 0, so correct values at 0 and 0.5 also show that
        // loading sorts the keys.
        Assert.Equal(2, t.Grip.Length);
        Assert.Equal(2f, t.Grip.Evaluate(0f));
        Assert.Equal(3f, t.Grip.Evaluate(0.5f), 5);
        Assert.Equal(CurveWrapMode.Loop, t.Grip.PostWrapMode);
        // Looping over a span of 1 maps 1.5 to 0.5, giving 3 again.
        Assert.Equal(3f, t.Grip.Evaluate(1.5f), 5);
        var mid = t.Trail.Evaluate(0.5f);
        // Red and blue meet halfway, while the lone alpha key holds 0.5 at any time.
        Assert.Equal((0.5f, 0.5f, 0.5f), (mid.R, mid.B, mid.A));
    }
}
