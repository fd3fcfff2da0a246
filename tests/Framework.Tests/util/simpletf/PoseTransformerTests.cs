/*
 * Exercises components that move a target between keyed poses, shake it, or show and hide follower
 * objects. Transformer builds the component under test with marker objects as poses, two named
 * curves and a seeded random source. Tests then start a change, run frames of 0.05 s and look at
 * the target's transform, so 20 frames make one second. Frame counts usually run a little past the
 * duration, so that the end state is certain to be reached before it is checked.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Framework.Tests;
using Kestrilon.Util.SimpleTF;
using Xunit;
using Option = Kestrilon.Util.SimpleTF.SimpleTransformer2.EOption;

namespace Kestrilon.Framework.Tests.Util;

/// <summary>Keyed poses: tweens, curved paths, shakes and the follower, on 0.05 s frames.</summary>
public sealed class PoseTransformerTests : FrameworkFixture
{
    public PoseTransformerTests() : base(0.05)
    {
    }

    private SimpleTransformer2 Transformer(params (string Key, Vector3 Position)[] poses)
    {
        var t = new GameObject("Transformer").AddComponent<SimpleTransformer2>();
        foreach (var (key, position) in poses)
        {
            var marker = new GameObject("Pose " + key).AddComponent<SimpleTransformInfo>();
            marker.Key = key;
            marker.Transform.Position = position;
            // A new target has scale 1, so poses of scale 2 make it visible whether scale was part
            // of a change.
            marker.Transform.LocalScale = new Vector3(2f, 2f, 2f);
            t._infos.Add(marker);
        }
        // Sets only the key; the tests rely on the default curve of CurveInfo being a straight
        // line.
        t._curves.Add(new CurveInfo { Key = "linear" });
        // Rises to 1.2 half way and ends at 1.
        t._curves.Add(new CurveInfo { Key = "overshoot", Curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1.2f), new Keyframe(1f, 1f)) });
        // A fixed seed makes random offsets repeat from run to run.
        t.Random = new GameRandom(11);
        return t;
    }

    [Fact]
    public void ChangeMovesOnlyTheChosenPartsAndEndsExactlyOnAPoseThatMoved()
    {
        var t = Transformer(("end", new Vector3(10, 0, 0)));
        var target = new GameObject("Target").Transform;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        target.Rotation = turn;
        bool done = false;
        Assert.NotNull(t.Change(target, Option.Position | Option.Scale, 1f, "end", "linear", () => done = true));
        Host.RunFrames(10);
        // Ten frames are half of the second, so X is near 5; the range allows for a frame of
        // difference.
        Assert.InRange(target.Position.X, 4f, 6f);
        // Moves the pose in mid-flight. Landing on 20 and not on 10 proves that the end is read
        // from the marker while the change runs, not fixed at the start.
        t.GetTransform("end")!.Position = new Vector3(20, 0, 0);
        Host.RunFrames(15);
        Assert.True(done);
        Assert.Equal(new Vector3(20, 0, 0), target.Position);
        Assert.Equal(new Vector3(2, 2, 2), target.LocalScale);
        // Rotation was not among the options, so the turn made beforehand must survive.
        Assert.Equal(turn, target.Rotation);
    }

    [Theory]
    [InlineData(false, 12f)]
    [InlineData(true, 10f)]
    public void AnOvershootingCurvePassesTheEndUnlessClamped(bool isClamped, float peak)
    {
        var t = Transformer(("end", new Vector3(10, 0, 0)));
        var target = new GameObject("Target").Transform;
        t.Change(target, Option.Position, 1f, "end", "overshoot", null, isClamped);
        float most = 0f;
        Assert.True(Host.RunUntil(() =>
        {
            most = MathF.Max(most, target.Position.X);
            return target.Position == new Vector3(10, 0, 0) && most > 9.9f;
        }, 40));
        // A clamped target already reaches 10 on the way up, which ends the wait early. Another 25
        // frames, 1.25 s, go past the end before the resting place is checked.
        Host.RunFrames(25);
        Assert.Equal(peak, most, 1);
        Assert.Equal(10f, target.Position.X);
    }

    [Theory]
    [InlineData(0, null, "[SimpleTransformer2.Change] 해당 옵션을 실행할 수 없습니다. option: 0")]
    [InlineData(1, "nowhere", "[SimpleTransformer2.Change] 끝 정보를 찾을 수 없습니다. key: nowhere")]
    [InlineData(1, "", "[SimpleTransformer2.Change] 끝 정보의 키가 없습니다.")]
    public void AFailedChangeLogsAndStillCallsBack(int option, string? endKey, string message)
    {
        var t = Transformer(("end", new Vector3(10, 0, 0)));
        var target = new GameObject("Target").Transform;
        int calls = 0;
        // A null endKey stands for the valid pose "end", so the first row can fail only through
        // its option. The callback runs once even on failure, so a caller waiting for it is not
        // left hanging.
        Assert.Null(t.Change(target, (Option)option, 1f, endKey ?? "end", "linear", () => calls++));
        Assert.Equal(1, calls);
        Assert.Contains(message, Messages);
        Assert.Equal(Vector3.Zero, target.Position);
    }

    [Fact]
    public void AZeroDurationChangeLandsBeforeItReturns()
    {
        var t = Transformer(("end", new Vector3(3, 4, 5)));
        var target = new GameObject("Target").Transform;
        bool done = false;
        t.Change(target, Option.Position, 0f, "end", "linear", () => done = true);
        // No frame has run yet, so both results must come from inside the call.
        Assert.True(done);
        Assert.Equal(new Vector3(3, 4, 5), target.Position);
    }

    [Fact]
    public void ABezierPathPassesNearItsMiddlePoseWithinTheRangeAndEndsOnTheEnd()
    {
        // The middle pose is shifted at random, so twenty seeds are tried to cover its spread.
        for (int seed = 1; seed <= 20; seed++)
        {
            var t = Transformer(("mid", new Vector3(0, 10, 0)), ("end", new Vector3(0, 0, 20)));
            t.Random = new GameRandom(seed);
            var target = new GameObject("Target").Transform;
            t.ChangeRangePositionBezier(target, SimpleTransformer2.EUpdateOption.Update, 1f, "mid", new Vector3(2, 0, 0), "end", Vector3.Zero, "linear");
            Host.RunFrames(10);
            // Half way along a linear curve the point is start/4 + middle/2 + end/4.
            var middle = (target.Position - new Vector3(0, 0, 5)) * 2f;
            // A range of (2, 0, 0) is a full width, giving at most 1 to either side. Y has no
            // range and stays 10: the curve point has y = 5, which doubles back to 10.
            Assert.InRange(middle.X, -1f, 1f);
            Assert.Equal(10f, middle.Y, 3);
            Host.RunFrames(12);
            Assert.Equal(new Vector3(0, 0, 20), target.Position);
        }
    }

    /// <summary>
    /// Shrinking starts at the full 2 and halves each time. Growing ends one ratio below it: 2 ×
    /// 0.5 = 1 comes last and 2 × 0.5⁴ = 0.125 first.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 2f, 1f, 0.5f, 0.25f })]
    [InlineData(false, new[] { 0.125f, 0.25f, 0.5f, 1f })]
    public void ShakeAmplitudesShrinkOrGrowByTheRatio(bool toSmall, float[] expected) =>
        Assert.Equal(expected, SimpleTransformer2.ShakeAmplitudes(4, 2f, 0.5f, toSmall));

    [Fact]
    public void AShakeStaysHorizontalWithinItsRangeAndEndsAtHome()
    {
        var t = Transformer();
        var target = new GameObject("Target").Transform;
        var home = new Vector3(1, 2, 3);
        target.Position = home;
        t.Shake(target, 1f, 4, 2f, 0.5f, true);
        float most = 0f;
        for (int i = 0; i < 30; i++)
        {
            Host.Step();
            Assert.Equal(home.Y, target.Position.Y, 4);
            most = MathF.Max(most, Vector3.Distance(target.Position, home));
        }
        // The lower bound proves that the target moved at all; without it a shake that did nothing
        // would pass.
        Assert.InRange(most, 0.5f, 4f);
        Assert.Equal(home, target.Position);
    }

    [Fact]
    public void AFollowerEnabledAndDisabledInOneFrameLeavesItsFollowersHidden()
    {
        var follower = new GameObject("Follower");
        var go = new GameObject("Leader");
        // Deactivated before the component is added, so that it is first enabled by
        // SetActive(true) below, once its followers are in place.
        go.SetActive(false);
        var v = go.AddComponent<VisibleFollower>();
        v._followers.Add(follower);
        // An empty entry in the list must be tolerated.
        v._followers.Add(null);
        go.SetActive(true);
        go.SetActive(false);
        // Gives a delayed show, left over from the short enabling, time to fire if it was not
        // cancelled.
        Host.RunFrames(3);
        Assert.False(follower.ActiveSelf);
        go.SetActive(true);
        Host.RunFrames(2);
        Assert.True(follower.ActiveSelf);
    }
}
