/*
 * Exercises the tween and loop functions, which register jobs that write a blended value to a
 * target on each frame. A test starts a job, steps the host, and compares the target's values, the
 * returned token and the completion callback. The begin value is applied inside the starting call,
 * so recorded sequences hold one entry more than the number of frames run. Later tests cover
 * rotations, colours, destroyed targets and arguments that must be rejected before any job is
 * registered.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Kestrilon.Util;
using Xunit;
using static Kestrilon.Util.TweenUtil;

namespace Kestrilon.Framework.Tests.Util;

/// <summary>Frame-exact tweens: 0.25 s frames, so every time and ratio below is exact in binary.</summary>
public sealed class TweenUtilTests : JobFixture
{
    private readonly Transform _target;

    public TweenUtilTests() => _target = new GameObject("target").Transform;

    private float X => _target.Position.X;

    /// <summary>
    /// Passed to a job as its target, so that static lambdas can record ratios without capturing
    /// anything.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<float> Ratios = new();
    }

    /// <summary>
    /// Leaving secBegin null uses the constructor without a begin time, so the job starts at the
    /// present time of its clock.
    /// </summary>
    private static Params Args(TimeType type, double secDuration, bool isYoyo = false, double? secBegin = null)
    {
        var args = secBegin is { } begin ? new Params(type, begin) : new Params(type);
        args.secDuration = secDuration;
        args.isYoyo = isYoyo;
        return args;
    }

    /// <summary>
    /// Each row lists X after frames 1 to 4 of a one-second tween from 0 to 1, so a value is the
    /// time passed on that clock, capped at 1. Scaled time gains 0.25 × 0.5 = 0.125 a frame, while
    /// fixed unscaled time gains 0.25 / 0.5 = 0.5 at each physics step.
    /// </summary>
    public static TheoryData<TimeType, float[]> Clocks => new()
    {
        // Time scale 0.5, 0.25 s frames, 0.25 s physics steps (one every other frame) and real time running at 0.5 s a frame.
        { TimeType.Scale, [0.125f, 0.25f, 0.375f, 0.5f] },
        { TimeType.Unscale, [0.25f, 0.5f, 0.75f, 1f] },
        { TimeType.FixedScale, [0f, 0.25f, 0.25f, 0.5f] },
        { TimeType.FixedUnscale, [0f, 0.5f, 0.5f, 1f] },
        { TimeType.Real, [0.5f, 1f, 1f, 1f] },
    };

    [Theory]
    [MemberData(nameof(Clocks))]
    public void EachClockDrivesItsJobsFrameByFrameAndEndsOnTheExactEnd(TimeType clock, float[] expected)
    {
        Time.TimeScale = 0.5f;
        Time.FixedDeltaTime = 0.25f;
        var done = new List<int>();
        var token = TweenPosition(_target, Vector3.Zero, Vector3.One, Args(clock, 1.0), done.Add);
        Assert.Equal(0f, X);

        var seen = new float[expected.Length];
        for (int frame = 1; frame <= expected.Length; frame++)
        {
            // Calls the world directly, because here real time has to advance by 0.5 s while the
            // frame delta is 0.25 s.
            Host.World.RunFrame(0.25, 0.5 * frame, null);
            seen[frame - 1] = X;
        }

        Assert.Equal(expected, seen);
        // The two scaled clocks reach only 0.5 in four frames, so their jobs must still be alive
        // and must not have called back.
        bool ended = expected[^1] == 1f;
        Assert.Equal(ended ? [token.Value] : [], done);
        Assert.Equal(!ended, token.IsValid());
        Assert.Equal(clock, token.TypeTime);
    }

    [Fact]
    public void TheFirstStepAppliesTheBeginTimeWithoutReadingTheClock()
    {
        // Moves the clock to 0.5 s, so that a first step which read the clock would differ from
        // one that uses the begin time 0.
        Host.RunFrames(2);
        var rec = new Recorder();
        var inputs = new List<float>();
        var args = Args(TimeType.Scale, 2.0, secBegin: 0.0);
        args.timeModular = t =>
        {
            inputs.Add(t);
            return t;
        };

        TweenManual(rec, args, static (r, ratio) => r.Ratios.Add(ratio));
        Assert.Equal([0f], inputs);
        Host.Step();

        // After the third frame the clock is at 0.75 s, and 0.75 / 2 = 0.375.
        Assert.Equal([0f, 0.375f], rec.Ratios);
    }

    [Fact]
    public void AYoyoJobStartsAtTheMappedFoldOf0PeaksAtTheHalfAndEndsOnItsStart()
    {
        var args = Args(TimeType.Scale, 1.0, isYoyo: true);
        // Doubling shows that the mapping comes after the fold. At half time the fold gives 1,
        // doubled to 2, so X = 1 + 2 × 2 = 5; doubling first would give 1, fold to 0 and leave X
        // at 1.
        args.timeModular = t => t * 2f;
        int calls = 0;
        TweenPosition(_target, new Vector3(1f, 0f, 0f), new Vector3(3f, 0f, 0f), args, _ => calls++);
        var seen = new List<float> { X };
        for (int i = 0; i < 4; i++)
        {
            Host.Step();
            seen.Add(X);
        }

        Assert.Equal([1f, 3f, 5f, 3f, 1f], seen);
        Assert.Equal(1, calls);
    }

    [Theory]
    [InlineData(false, 0.0, 5f)]
    [InlineData(true, 0.0, 2f)]
    [InlineData(false, -1.0, 5f)]
    public void ATweenWithoutTimeCompletesInsideTheCall(bool isYoyo, double secDuration, float final)
    {
        var done = new List<int>();
        // With no time to run, the job finishes before the call returns. A yoyo ends where it
        // began, on 2, and the token is already invalid although the callback received its value.
        var token = TweenPosition(_target, new Vector3(2f, 0f, 0f), new Vector3(5f, 0f, 0f), isYoyo, secDuration, done.Add);

        Assert.Equal(final, X);
        Assert.Equal([token.Value], done);
        Assert.False(token.IsValid());
    }

    [Fact]
    public void ACurveThatEndsBelow1StillFinishesOnTheEndValue()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 0.5f));
        var args = new Params(TimeType.Scale).SetCurve(curve);
        Assert.Equal(2.0, args.secDuration);

        TweenPosition(_target, Vector3.Zero, new Vector3(4f, 0f, 0f), args);
        Host.RunFrames(4);
        // The duration is 2 s, so four frames are half of it and the curve is read at 0.5.
        Assert.Equal(4f * curve.Evaluate(0.5f), X, 5);
        Host.RunFrames(4);

        // The curve's own end of 0.5 would leave X at 2. Completion writes the end value itself
        // and does not go through the curve.
        Assert.Equal(4f, X);
    }

    [Theory]
    [InlineData(false, 0.5f)]
    [InlineData(true, 1f)]
    public void ALoopRepeatsOverItsDuration(bool isYoyo, float ratioAt3s)
    {
        var rec = new Recorder();
        var token = LoopManual(rec, Args(TimeType.Scale, 2.0, isYoyo), static (r, ratio) => r.Ratios.Add(ratio));

        Host.RunFrames(12);

        // Twelve frames are 3 s, or one and a half rounds of 2 s: ratio 0.5, which a yoyo folds to
        // its peak of 1.
        Assert.Equal(ratioAt3s, rec.Ratios[^1]);
        Assert.Equal(isYoyo ? 0.5f : 0.25f, rec.Ratios[2]);
        // Entry 8 is taken at exactly 2 s, where the ratio wraps to 0 and never shows 1.
        Assert.Equal(0f, rec.Ratios[8]);
        Assert.True(token.IsValid());
    }

    [Fact]
    public void AJobBegunInTheFutureExtrapolatesBackwardsUntilItsBegin()
    {
        var running = LoopScale(_target, Vector3.One * 2f, false, 1.0);
        // Takes its clock from the running job and begins 0.5 s after that job.
        var args = new Params(running, 0.5f);
        args.secDuration = 1.0;
        TweenPosition(_target, Vector3.Zero, Vector3.UnitX, args);
        var seen = new List<float> { X };
        for (int i = 0; i < 3; i++)
        {
            Host.Step();
            seen.Add(X);
        }

        // The begin value is applied in the call. The ratio is not clamped below 0, so at 0.25 s
        // it is (0.25 − 0.5) / 1 = −0.25, and it returns to 0 at the begin time.
        Assert.Equal([0f, -0.25f, 0f, 0.25f], seen);
        Assert.Equal(0.5, args.secBegin);
    }

    [Fact]
    public void StoppingByTokenKeepsTheLastValueAndCallsNothing()
    {
        int calls = 0;
        var token = TweenPosition(_target, Vector3.Zero, new Vector3(4f, 0f, 0f), false, 1.0, _ => calls++);
        Host.Step();

        Assert.True(token.Stop());
        // Only the call that really ends the job returns true.
        Assert.False(token.Stop());
        Host.RunFrames(5);

        Assert.Equal(1f, X);
        Assert.Equal(0, calls);
        Assert.False(token.IsValid());
    }

    [Fact]
    public void ADestroyedTargetEndsItsTweenQuietlyAtTheNextStepAndTheCallbackStillRuns()
    {
        int calls = 0;
        var token = TweenPosition(_target, Vector3.Zero, new Vector3(4f, 0f, 0f), false, 2.0, _ => calls++);
        var loop = LoopLocalPosition(_target, Vector3.One, false, 1.0);
        Host.Step();
        EngineObject.Destroy(_target.GameObject);
        Host.Step();
        // The step in which the target is destroyed does not yet end the job; the next one notices
        // it.
        Assert.True(token.IsValid());

        Host.Step();

        Assert.False(token.IsValid());
        Assert.False(loop.IsValid());
        // The count comes from the tween alone, since the loop was given no callback. Code in a
        // completion callback must therefore expect that its target may be gone.
        Assert.Equal(1, calls);
        Assert.Empty(Lines);
    }

    /// <summary>
    /// A job whose validity the test switches by hand. SetStart and SetEnd do nothing, so Sets
    /// counts calls of Set alone.
    /// </summary>
    private sealed class FlagJob : ITweenJob
    {
        public bool Invalid;
        public int Sets;
        public bool IsInvalid => Invalid;
        public void Set(float ratio) => Sets++;
        public void SetStart() { }
        public void SetEnd() { }
    }

    [Fact]
    public void ManualLoopsEndWhenTheirJobTurnsInvalidButAWrappedObjectIsNeverChecked()
    {
        var job = new FlagJob();
        int calls = 0;
        var loop = LoopManual(job, false, 1f, _ => calls++);
        var go = new GameObject("held");
        // Given an object and a delegate, the loop has no way to ask whether the object is still
        // usable. It runs on after the destruction, and the caller has to stop it through the
        // token.
        var wrapped = LoopManual(go, false, 1f, static (_, _) => { });
        EngineObject.Destroy(go);
        Host.Step();
        job.Invalid = true;
        Host.Step();

        Assert.False(loop.IsValid());
        Assert.Equal(1, calls);
        Assert.Equal(2, job.Sets);
        Assert.True(wrapped.IsValid());
    }

    /// <summary>
    /// Rotations are compared by the direction they give, because a quaternion and its negative
    /// describe the same turn.
    /// </summary>
    private static Vector3 Forward(Quaternion q) => Rotations.Rotate(q, Vector3.UnitZ);

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }

    [Fact]
    public void APositiveTurnAboutYSwingsForwardFromPlusZTowardPlusX()
    {
        TweenRotation(_target, new Vector3(0f, 90f, 0f), false, 1.0);
        Host.RunFrames(2);
        // Halfway is 45 degrees, whose sine and cosine are both √0.5.
        float h = MathF.Sqrt(0.5f);
        Near(new Vector3(h, 0f, h), Forward(_target.Rotation));

        Host.RunFrames(2);

        Near(Vector3.UnitX, Forward(_target.Rotation));
        Assert.Equal(90f, _target.EulerAngles.Y, 3);
    }

    [Fact]
    public void EulerTweensTurnThroughTheUnwrappedDifference()
    {
        // The turn is 10 − 350 = −340 degrees, so halfway the angle is 350 − 170 = 180.
        TweenRotation(_target, new Vector3(0f, 350f, 0f), new Vector3(0f, 10f, 0f), false, 1.0);
        Host.RunFrames(2);

        // Halfway through −340 degrees faces back along −z; the short way would face +z.
        Near(-Vector3.UnitZ, Forward(_target.Rotation));
        Host.RunFrames(2);

        Assert.Equal(10f, _target.EulerAngles.Y, 3);
    }

    [Fact]
    public void QuaternionTweensTurnThroughTheDifferenceOfTheir0To360Angles()
    {
        _target.LocalRotation = Quaternion.Identity;
        // The short way to this rotation is −90 degrees and would be at −30 after 1 s, so the
        // check below tells the two ways apart.
        TweenLocalRotation(_target, Rotations.Euler(0f, 270f, 0f), false, 3.0);
        Host.RunFrames(4);

        // 270 degrees over 3 s: after 1 s the heading is +90, the long way round.
        Near(Vector3.UnitX, Forward(_target.LocalRotation));
    }

    [Fact]
    public void LookAtTweensEndFacingThePoint()
    {
        _target.Position = new Vector3(1f, 0f, 1f);
        var other = new GameObject("other").Transform;
        other.Position = new Vector3(1f, 0f, -5f);

        // A duration of 0 lands inside the call, so no frames are needed. The points share the
        // target's height, which leaves only the heading to change.
        TweenLookAt(_target, new Vector3(6f, 0f, 1f), false, 0.0);
        Near(Vector3.UnitX, Forward(_target.Rotation));

        TweenLookAt(_target, other, false, 0.0);
        Near(-Vector3.UnitZ, Forward(_target.Rotation));
    }

    [Fact]
    public void ScaleAndColourBlendLinearly()
    {
        var material = new Material(new Color(0f, 0f, 0f, 1f));
        TweenColor(material, new Color(1f, 0.5f, 0f, 0f), false, 1.0);
        TweenScale(_target, new Vector3(3f, 3f, 3f), false, 1.0);
        // Two frames are half of the second. The scale starts at the default of 1, so halfway to 3
        // it is 2.
        Host.RunFrames(2);

        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), material.Color);
        Assert.Equal(new Vector3(2f, 2f, 2f), _target.LocalScale);
    }

    [Fact]
    public void GraphicColourLoopsAndEndsWithItsGraphic()
    {
        var image = new GameObject("image", new RectTransform()).AddComponent<Image>();
        image.Color = new Color(1f, 1f, 1f, 0f);
        var loop = LoopColor(image, new Color(1f, 1f, 1f, 1f), true, 1.0);
        Host.RunFrames(2);
        // At 0.5 s the yoyo is at its peak, so alpha is 1; one frame later, at 0.75 s, it has
        // folded back to 0.5.
        Assert.Equal(1f, image.Color.A);
        Host.Step();
        Assert.Equal(0.5f, image.Color.A);

        EngineObject.Destroy(image.GameObject);
        Host.RunFrames(2);

        Assert.False(loop.IsValid());
        // A destroyed graphic counts as null when a new tween is started, even though the C#
        // reference is still set.
        Assert.Throws<ArgumentNullException>(() => TweenColor(image, Color.Red, false, 1.0));
    }

    [Fact]
    public void SpriteColourTweensBlendItsTintAndLoopsEndWithIt()
    {
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite(new PixelTexture(8, 8));
        sprite.Color = new Color(0f, 0f, 0f, 1f);
        TweenColor(sprite, new Color(1f, 0.5f, 0f, 0f), false, 1.0);
        Host.RunFrames(2);
        Assert.Equal(new Color(0.5f, 0.25f, 0f, 0.5f), sprite.Color);
        // The tint must reach the renderer's material as well as its own property.
        Assert.Equal(sprite.Color, sprite.Material!.Color);

        var loop = LoopColor(sprite, new Color(1f, 1f, 1f, 1f), new Color(1f, 1f, 1f, 0f), true, 1.0);
        Host.Step();
        // The earlier tween has time left and would put alpha at 0.25 in this step, so 0.5 shows
        // that the value of the loop, started later, is the one that stands.
        Assert.Equal(0.5f, sprite.Color.A);
        EngineObject.Destroy(sprite.GameObject);
        Host.RunFrames(2);
        Assert.False(loop.IsValid());
        Assert.Throws<ArgumentNullException>(() => TweenColor((SpriteRenderer)null!, Color.Red, false, 1.0));
    }

    /// <summary>
    /// Returns the faulty call without running it, so that the test can run it twice and the setup
    /// stays outside the checked code. The casts on null choose the overload.
    /// </summary>
    private Action BadCall(string what)
    {
        Component? none = null;
        var dead = new GameObject("dead").Transform;
        // Destroyed at once and not at the end of a frame, since no frame runs before the call.
        EngineObject.DestroyImmediate(dead.GameObject);
        return what switch
        {
            "to" => () => TweenPosition(none!, Vector3.One, false, 1.0),
            "dead to" => () => TweenScale(dead, Vector3.One, false, 1.0),
            "to before from" => () => TweenPosition(none!, none!, false, 1.0),
            "from" => () => LoopPosition(_target, none!, false, 1.0),
            "dead from" => () => TweenLookAt(_target, dead, false, 1.0),
            "material" => () => TweenColor((Material)null!, Color.White, false, 1.0),
            "job" => () => TweenManual((ITweenJob)null!, false, 1f),
            "loop job" => () => LoopManual((ITweenJob)null!, false, 1f),
            "interpolate" => () => TweenManual("x", false, 1f, null!),
            _ => () => LoopManual((string)null!, false, 1f, null!),
        };
    }

    /// <summary>
    /// Rows with two faults fix the order of the checks: "to" is tested before "from" and before
    /// the interpolation delegate.
    /// </summary>
    [Theory]
    [InlineData("to", "TweenUtil : to is null")]
    [InlineData("dead to", "TweenUtil : to is null")]
    [InlineData("to before from", "TweenUtil : to is null")]
    [InlineData("from", "TweenUtil : form is null")]
    [InlineData("dead from", "TweenUtil : form is null")]
    [InlineData("material", "TweenUtil : to is null")]
    [InlineData("job", "TweenUtil : job is null")]
    [InlineData("loop job", "TweenUtil : job is null")]
    [InlineData("interpolate", "TweenUtil : interpolate is null")]
    [InlineData("to before interpolate", "TweenUtil : to is null")]
    public void BadArgumentsThrowFreshErrorsAndRegisterNothing(string what, string message)
    {
        var call = BadCall(what);
        var first = Assert.ThrowsAny<ArgumentException>(call);
        var second = Assert.ThrowsAny<ArgumentException>(call);

        Assert.Equal(message, first.Message);
        // Each failure must create its own exception: a shared instance would have its stack trace
        // overwritten by the next throw.
        Assert.NotSame(first, second);
        Assert.Equal(0, UpdateService.JobCount);
    }

    /// <summary>
    /// Dividing by the duration gives a loop its ratio, so unlike a tween it cannot accept 0. NaN
    /// has a row of its own because a check such as "duration &lt;= 0" is false for it and would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    public void ALoopNeedsAPositiveDuration(double secDuration)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => LoopPosition(_target, Vector3.One, false, secDuration));
        Assert.Throws<ArgumentOutOfRangeException>(() => LoopManual(new FlagJob(), Args(TimeType.Real, secDuration)));
        Assert.Equal(0, UpdateService.JobCount);
    }

    [Fact]
    public void SmallHelpers()
    {
        Assert.Equal(0f, Yoyo(0f));
        Assert.Equal(1f, Yoyo(0.5f));
        Assert.Equal(0f, Yoyo(1f));
        // 3 modulo 2 leaves 1, which is then divided by the length 2.
        Assert.Equal(0.5f, TweenUtil.Repeat(3.0, 2.0));
        Assert.Equal(0.3f, Linear(0.3f));
    }
}
