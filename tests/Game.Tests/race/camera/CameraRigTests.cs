/*
 * Exercises the race camera: a rig that mixes weighted pivots, a flight along a track and a
 * developer check of camera rectangles. The first class builds a rig from settings by hand and
 * drives it frame by frame, pivots before camera, passing in the elapsed time and sometimes the
 * clock, so that blends, shakes and glides can be checked at exact moments. The race tests attach
 * the rig to harness races through RaceCameraDriver and check where it aims and what it sees. The
 * last two classes step a headless host and reason in frames.
 */
using System.Numerics;
using Kestrilon.BuildTools;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Content.Race;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Tests.AppData;
using Kestrilon.Statics;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Race;

/// <summary>The camera rig on hand-made pivots: presets, blending, tuning choice and shakes.</summary>
public sealed class CameraRigTests : AppDataFixture
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// What Build hands to a test. Moving one of the Origins moves what the pivot of that type
    /// follows, which is how a test plays the part of a moving racer.
    /// </summary>
    private sealed class Rig
    {
        public CameraController Controller = null!;
        public Camera Camera = null!;
        public readonly Dictionary<CameraPivotType, Transform> Origins = new();
    }

    // One pivot per type, each origin a bare transform at the world origin; heads and look-at points differ per type.
    private static Rig Build(CameraRigSettings settings, params CameraControllerField?[] fields)
    {
        var rig = new Rig();
        var camera = new GameObject("Cam").AddComponent<Camera>();
        var go = new GameObject("Rig");
        rig.Controller = go.AddComponent<CameraController>();
        rig.Camera = camera;
        var provider = go.AddComponent<CameraControllerFieldProvider>();
        // A null entry is passed on as it is, which lets a test show the provider a missing tuning
        // variant.
        provider.Configure(fields.ToList());
        var weights = new List<WeightInfo>();
        foreach (var p in settings.Pivots)
        {
            var originGo = new GameObject("Origin" + p.Type);
            var origin = originGo.AddComponent<CameraPivotOrigin>();
            origin.Configure(originGo.Transform);
            rig.Origins[p.Type] = originGo.Transform;
            var pivot = new GameObject("Pivot" + p.Type).AddComponent<CameraPivot>();
            pivot.Configure(origin, p.Field);
            weights.Add(new WeightInfo { type = p.Type, pivot = pivot, weightByAxis = p.Weight });
        }
        // Playing a shake writes startTime and intensity into it, so the rig gets clones and the
        // settings keep their tuning. Live values are therefore found in ScreenShakeInfos of the
        // controller, not in the settings.
        var shakes = settings.Shakes.Select(s => s.CloneTuning()).ToList();
        // Configure hands over the parts and Init then starts the rig on them, so the two cannot
        // change places.
        rig.Controller.Configure(camera, settings.Transitions, weights, shakes, provider);
        rig.Controller.Init();
        return rig;
    }

    /// <summary>
    /// The pivots move first because the camera pose is put together from them. No host is stepped
    /// here, so Time.GameTime stands still from one Frame to the next and blends advance by dt
    /// alone. A test that needs a moving clock calls OnCameraUpdate itself.
    /// </summary>
    private static void Frame(Rig rig, PlayerMoveInfo info, float dt = Dt)
    {
        rig.Controller.OnCameraPivotUpdate(dt);
        rig.Controller.OnCameraUpdate(info, dt, Time.GameTime);
    }

    private static Vector3 WeightOf(Rig rig, CameraPivotType type) => rig.Controller.Weights.First(w => w.type == type).weightByAxis;

    /// <summary>
    /// A NaN in either vector makes the distance NaN and the comparison false, so it fails here
    /// instead of slipping through.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    private static void Finite(Vector3 v) => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"{v} is not finite");

    // The shipped presets, by the view each one is for.
    [Theory]
    [InlineData(CameraTransitionType.StartPreload, CameraPivotType.Track)]
    [InlineData(CameraTransitionType.StartWaiting, CameraPivotType.PlayerFacing)]
    [InlineData(CameraTransitionType.StartIngame, CameraPivotType.PlayerAhead)]
    [InlineData(CameraTransitionType.StartIngame_Respawn, CameraPivotType.PlayerAhead)]
    [InlineData(CameraTransitionType.StartDeath, CameraPivotType.Ragdoll)]
    [InlineData(CameraTransitionType.StartFinish, CameraPivotType.Finish)]
    [InlineData(CameraTransitionType.StartShortcutRoad, CameraPivotType.Track)]
    [InlineData(CameraTransitionType.StartNormalRoad, CameraPivotType.PlayerAhead)]
    public void EachTransitionGlidesLinearlyToItsPresetInItsTimeAndStops(CameraTransitionType type, CameraPivotType lead)
    {
        var settings = CameraRigSettings.Load();
        var info = settings.Transitions.Single(t => t.Type == type);
        // Holds the pivots that the preset names. GetValueOrDefault gives zero for the others,
        // which therefore have to fade out completely.
        var preset = info.GetWeightDictionary();
        var rig = Build(settings, new CameraControllerField());
        // Start from a view unlike the preset's: the finish view (the death view for the finish preset itself).
        rig.Controller.SetTransition(type == CameraTransitionType.StartFinish ? CameraTransitionType.StartDeath : CameraTransitionType.StartFinish);
        // One long frame of 5 s lets the first transition settle, so the weights noted next are a
        // steady starting point.
        Frame(rig, PlayerMoveInfo.GetDefaultMoveInfo(), 5f);
        var start = rig.Controller.Weights.ToDictionary(w => w.type, w => w.weightByAxis);

        rig.Controller.SetTransition(type);
        // A preset without a blend time has no halfway point to check; one ordinary frame must
        // bring it to its goal.
        if (info.Time < float.Epsilon)
        {
            Frame(rig, PlayerMoveInfo.GetDefaultMoveInfo());
        }
        else
        {
            // At half the time a linear blend stands at the average of start and goal: a weight
            // going from 0 to 0.8 would read 0.4.
            Frame(rig, PlayerMoveInfo.GetDefaultMoveInfo(), info.Time * 0.5f);
            foreach (var w in rig.Controller.Weights)
            {
                Near(Vector3.Lerp(start[w.type], preset.GetValueOrDefault(w.type), 0.5f), w.weightByAxis);
            }
            // The extra millisecond keeps a rounding error in the two halves from leaving the
            // blend just short of its end.
            Frame(rig, PlayerMoveInfo.GetDefaultMoveInfo(), info.Time * 0.5f + 0.001f);
        }
        foreach (var w in rig.Controller.Weights)
        {
            Near(preset.GetValueOrDefault(w.type), w.weightByAxis);
        }
        // Another second shows that the blend has stopped at its goal and does not run past it.
        Frame(rig, PlayerMoveInfo.GetDefaultMoveInfo(), 1f);
        foreach (var w in rig.Controller.Weights)
        {
            Near(preset.GetValueOrDefault(w.type), w.weightByAxis);
        }
        var leadWeight = WeightOf(rig, lead);
        // The leading pivot need not be the heaviest on both axes. The assertion fails when
        // another pivot outweighs it on x and on y.
        Assert.All(rig.Controller.Weights.Where(w => w.type != lead), w => Assert.True(w.weightByAxis.X <= leadWeight.X || w.weightByAxis.Y <= leadWeight.Y));
        Assert.Empty(Errors);
    }

    [Fact]
    public void ATransitionStartedMidwayBlendsFromThePresentWeightsOverItsFullTime()
    {
        var rig = Build(CameraRigSettings.Load(), new CameraControllerField());
        rig.Controller.SetTransition(CameraTransitionType.StartWaiting);
        rig.Controller.SetTransition(CameraTransitionType.StartIngame); // 1.2 s
        Frame(rig, PlayerMoveInfo.GetDefaultMoveInfo(), 0.6f);
        Vector3 midway = WeightOf(rig, CameraPivotType.PlayerFacing);
        Near(new Vector3(0.625f, 0.6f, 0.625f), midway);

        // The new blend starts at the weights of this moment and takes its own full time; what was
        // left of the old one is dropped. The facing pivot goes from 0.625 to 0 on x, so it reads
        // 0.3125 after 0.2 of the 0.4 s.
        rig.Controller.SetTransition(CameraTransitionType.StartDeath); // 0.4 s, facing to zero
        Frame(rig, PlayerMoveInfo.GetDefaultMoveInfo(), 0.2f);
        Near(midway * 0.5f, WeightOf(rig, CameraPivotType.PlayerFacing));
        Near(new Vector3(0.5f), WeightOf(rig, CameraPivotType.Ragdoll));
        Frame(rig, PlayerMoveInfo.GetDefaultMoveInfo(), 0.2f);
        Near(Vector3.Zero, WeightOf(rig, CameraPivotType.PlayerFacing));
    }

    [Fact]
    public void AnUnknownTransitionLogsAndLeavesTheWeights()
    {
        var settings = CameraRigSettings.Load();
        // The same rig with the death preset taken out, so the request below names a type that is
        // not registered.
        settings = new CameraRigSettings { Fields = settings.Fields, Pivots = settings.Pivots, Shakes = settings.Shakes,
            Transitions = settings.Transitions.Where(t => t.Type != CameraTransitionType.StartDeath).ToList() };
        var rig = Build(settings, new CameraControllerField());
        var before = rig.Controller.Weights.Select(w => w.weightByAxis).ToArray();

        // The request must start nothing: the frame of a full second that follows would make a
        // blend begun by mistake visible in the weights. The unregistered type and the missing
        // weights are logged as two separate errors.
        rig.Controller.SetTransition(CameraTransitionType.StartDeath);
        Frame(rig, PlayerMoveInfo.GetDefaultMoveInfo(), 1f);

        Assert.Equal(before, rig.Controller.Weights.Select(w => w.weightByAxis).ToArray());
        Assert.Contains("CameraController::StartTransition() - type이 등록되어 있지 않음.", Errors);
        Assert.Contains("CameraController::StartTransition() - weight 딕셔너리 없음.", Errors);
    }


    // The developer tools store the camera blend at the first stage and set it back at every later one, on the presets
    // every stage scene shares: putting back the value read must change nothing, and no value may take the lobby
    // preset's only weight on x and z away (the lobby camera then stays where the preload left it).
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void TheDeveloperCameraBlendSplitsOnlyTheFacingAndAheadPairAndTheValueReadChangesNothing(float value)
    {
        var presets = CameraRigSettings.Load().Transitions;
        // The weights before anything is written. NaN in the test data is a marker: it stands for
        // writing back the value just read, after which the weights must be the same as these.
        var before = presets.Select(t => t.GetWeightDictionary()).ToList();
        var paired = presets.Where(t => t.CHEAT_HasBlend()).ToList();
        // If no preset had the pair, the loops below would pass without testing a split.
        Assert.NotEmpty(paired);
        Assert.False(presets.Single(t => t.Type == CameraTransitionType.StartWaiting).CHEAT_HasBlend());

        // The setter is also called on presets without the pair, where it has to leave the weights
        // alone.
        foreach (var preset in presets)
        {
            preset.CHEAT_SetBlend(float.IsNaN(value) ? preset.CHEAT_GetBlend() : value);
        }

        for (int i = 0; i < presets.Count; i++)
        {
            var now = presets[i].GetWeightDictionary();
            Assert.Equal(before[i].Keys.Order(), now.Keys.Order());
            foreach (var (type, was) in before[i])
            {
                var w = now[type];
                // The "or" joins the two pivot types inside the pattern, and the && applies to the
                // pattern as a whole. A weight may thus change only if the preset has the pair and
                // the pivot is one of the two.
                bool split = presets[i].CHEAT_HasBlend() && type is CameraPivotType.PlayerFacing or CameraPivotType.PlayerAhead;
                if (!split || float.IsNaN(value))
                {
                    Assert.True(Vector3.Distance(was, w) < 1e-5f, presets[i].Type + "/" + type + ": " + was + " became " + w);
                }
                // The y weight must be exactly the same for the split pair as well; the blend
                // works on x and z.
                Assert.Equal(was.Y, w.Y);
            }
            if (presets[i].CHEAT_HasBlend() && !float.IsNaN(value))
            {
                // The blend shifts weight from one pivot to the other, so the sum of the two on x
                // and z has to hold, and the value written has to be read back.
                var f = now[CameraPivotType.PlayerFacing];
                var a = now[CameraPivotType.PlayerAhead];
                var wasSum = before[i][CameraPivotType.PlayerFacing] + before[i][CameraPivotType.PlayerAhead];
                Assert.Equal(wasSum.X, f.X + a.X, 5);
                Assert.Equal(wasSum.Z, f.Z + a.Z, 5);
                Assert.Equal(value, presets[i].CHEAT_GetBlend(), 5);
            }
        }
    }
    [Fact]
    public void AnAxisWhoseWeightsSumToZeroKeepsItsLastPoseAndNothingTurnsNaN()
    {
        var settings = CameraRigSettings.Load();
        // With these offsets at 0 the camera sits at the head of the one weighted pivot, so its
        // position can be compared directly.
        var rig = Build(settings, new CameraControllerField { VerticalPositionOffset = 0f, VerticalAngleOffset = 0f, AirScale = 0f, IsUsingTrackOffset = false });
        rig.Controller.SetTransition(CameraTransitionType.StartWaiting);
        var facing = rig.Origins[CameraPivotType.PlayerFacing];
        var still = PlayerMoveInfo.GetDefaultMoveInfo();
        Frame(rig, still);
        Vector3 pose = rig.Controller.Transform.Position;
        Near(settings.Pivots.Single(p => p.Type == CameraPivotType.PlayerFacing).Field.Head, pose, 1e-3f);

        // Only the y weight goes: the racer moves on every axis, the camera follows x and z and keeps its height.
        var w = rig.Controller.Weights.First(x => x.type == CameraPivotType.PlayerFacing);
        // The present weight and its target are written together, so no blend is left that could
        // bring the old weight back.
        w.weightByAxis = w.weightByAxisTarget = new Vector3(1f, 0f, 1f);
        // The camera follows by 3 on x and by 7 on z. On y the weights sum to 0, and a division by
        // that sum would give NaN, so the axis has to keep its last height instead of following by
        // 5.
        facing.Position = new Vector3(3f, 5f, 7f);
        Frame(rig, still);
        Vector3 moved = rig.Controller.Transform.Position;
        Finite(moved);
        Assert.Equal(pose.Y, moved.Y, 3);
        Assert.Equal(pose.X + 3f, moved.X, 3);
        Assert.Equal(pose.Z + 7f, moved.Z, 3);

        // No weight at all: the pose stays where it was, frame after frame.
        w.weightByAxis = w.weightByAxisTarget = Vector3.Zero;
        // The origin drifts 30 m on each axis in total, so a rig that still followed it would fail
        // the last comparison by far.
        for (int i = 0; i < 30; i++)
        {
            facing.Position += new Vector3(1f, 1f, 1f);
            Frame(rig, still);
            Finite(rig.Controller.Transform.Position);
            Assert.True(float.IsFinite(rig.Camera.FieldOfView));
            Assert.False(float.IsNaN(rig.Controller.Transform.Rotation.W));
        }
        Near(moved, rig.Controller.Transform.Position, 1e-3f);
    }

    [Fact]
    public void ARigWithNoWeightsEverStaysFinite()
    {
        var settings = CameraRigSettings.Load();
        foreach (var p in settings.Pivots)
        {
            p.Weight = Vector3.Zero;
        }
        // Without transitions nothing can raise a weight, so the sums are 0 from the first frame
        // on and there is no earlier weighted pose to hold.
        var rig = Build(new CameraRigSettings { Pivots = settings.Pivots, Transitions = new(), Shakes = new() }, new CameraControllerField());
        // Fast, falling, sliding sideways and off the ground, so the terms that depend on motion
        // get values other than 0.
        var info = new PlayerMoveInfo { localVelocity = new Vector3(5f, -3f, 95f), velocity = new Vector3(0f, -3f, 95f), groundDistance = 4f, inputAmount = 1f };
        for (int i = 0; i < 120; i++)
        {
            Frame(rig, info);
        }
        Finite(rig.Controller.Transform.Position);
        Assert.False(float.IsNaN(rig.Controller.Transform.Rotation.W));
    }

    [Fact]
    public void ABrokenSnapshotOrPoseIsLoggedOnceAndRiddenOutAtRest()
    {
        var rig = Build(CameraRigSettings.Load(), new CameraControllerField());
        rig.Controller.SetTransition(CameraTransitionType.StartIngame_Respawn);
        var moving = PlayerMoveInfo.GetDefaultMoveInfo() with { localVelocity = new Vector3(3f, 0f, 90f), velocity = new Vector3(0f, 0f, 90f) };
        // One sound frame comes first, so the rig has a good pose before the broken values arrive.
        Frame(rig, moving);
        var broken = moving with { localVelocity = new Vector3(float.NaN, 0f, 90f), groundDistance = float.PositiveInfinity };
        // A second source of NaN: this one reaches the camera through the pivot, while the other
        // comes with the snapshot.
        rig.Origins[CameraPivotType.PlayerAhead].Position = new Vector3(float.NaN, 0f, 0f);
        for (int i = 0; i < 20; i++)
        {
            Frame(rig, broken);
            Finite(rig.Controller.Transform.Position);
            Assert.True(float.IsFinite(rig.Camera.FieldOfView));
        }
        // Twenty broken frames must leave one line, not one per frame.
        Assert.Single(Errors, e => e.StartsWith("CameraController::OnCameraUpdate - the racer's snapshot is not finite", StringComparison.Ordinal));

        // Once the pose and the snapshot are sound again the rig follows them.
        rig.Origins[CameraPivotType.PlayerAhead].Position = new Vector3(0f, 0f, 50f);
        Frame(rig, moving);
        // The origin now lies at z = 50. More than 10 m after a single frame shows that the pose
        // follows it again, without tying the test to an exact distance.
        Assert.True(rig.Controller.Transform.Position.Z > 10f);
    }

    /// <summary>
    /// The value is read as an index into the variants. A number outside 0 and 1 logs the index
    /// error and falls back to the first variant; text that is not a number falls back too, but
    /// without that error.
    /// </summary>
    [Theory]
    [InlineData("0", 0, false)]
    [InlineData("1", 1, false)]
    [InlineData("-1", 0, true)]
    [InlineData("2", 0, true)]
    [InlineData("zoom", 0, false)]
    public void RemoteConfigChoosesTheTuningVariant(string value, int expected, bool logsIndexError)
    {
        // The row has to exist before Build, because the tuning variant is chosen while the rig is
        // set up.
        Table<RemoteConfig>("{\"key\":\"string\",\"value\":\"string\"}", $"{{\"key\":\"AB_CAMERA_ZOOMOUT\",\"value\":\"{value}\"}}");
        var variants = new[] { new CameraControllerField { FOV = 50f }, new CameraControllerField { FOV = 70f } };
        var rig = Build(CameraRigSettings.Load(), variants);

        Assert.Same(variants[expected], rig.Controller.Field);
        Assert.Equal(logsIndexError, Errors.Any(e => e.StartsWith("CameraControllerFieldProvider::GetCameraControllerField() - 필드 리스트의 인덱스 이상 Count: 2, index: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void EmptyTuningFallsBackToTheBuiltInRig()
    {
        // A missing variant: the provider logs and the rig runs on the built-in tuning.
        Table<RemoteConfig>("{\"key\":\"string\",\"value\":\"string\"}", "{\"key\":\"AB_CAMERA_ZOOMOUT\",\"value\":\"1\"}");
        var rig = Build(CameraRigSettings.Load(), new CameraControllerField(), null);
        Assert.Contains("CameraControllerFieldProvider::GetCameraControllerField() - 필드가 null 임 Count: 2, index: 1", Errors);
        Assert.Equal(new CameraControllerField().FOV, rig.Controller.Field.FOV);
        Frame(rig, PlayerMoveInfo.GetDefaultMoveInfo());
        Assert.True(rig.Camera.FieldOfView > 30f);

        // Empty assets on disk: "{}" gives the built-in tuning, a rig asset with empty lists the built-in rig.
        // (The fixture puts the content root back afterwards.)
        string root = Data.File("content");
        Directory.CreateDirectory(Path.Combine(root, "race", "camera"));
        File.WriteAllText(Path.Combine(root, "race", "camera", "field-empty.json"), "{}");
        File.WriteAllText(Path.Combine(root, "race", "camera", "rig-empty.json"), "{ \"Fields\": [], \"Pivots\": [], \"Transitions\": [], \"Shakes\": [] }");
        // From here on assets are looked up in the temporary folder, so the shipped ones cannot
        // fill in for the empty ones.
        Resources.ContentRoot = root;
        var field = Resources.LoadSettings<CameraControllerField>("race/camera/field-empty")!;
        Assert.Equal(new CameraControllerField().FOV, field.FOV);
        Assert.NotNull(field.BoostGimmickFovCurve);
        var rigSettings = CameraRigSettings.Load("race/camera/rig-empty");
        var builtIn = CameraRigSettings.CreateDefault();
        Assert.Equal(builtIn.Pivots.Count, rigSettings.Pivots.Count);
        Assert.Equal(builtIn.Transitions.Select(t => t.Type), rigSettings.Transitions.Select(t => t.Type));
        Assert.Equal(builtIn.Shakes.Count, rigSettings.Shakes.Count);
        // A file that does not exist gives the built-in presets as well. Enum.GetValues sorts by
        // value, so this also demands one preset per transition type, in that order.
        Assert.Equal(Enum.GetValues<CameraTransitionType>(), CameraRigSettings.Load("race/camera/missing").Transitions.Select(t => t.Type));
    }

    [Fact]
    public void TheShippedRigMatchesTheBuiltInOne()
    {
        var shipped = CameraRigSettings.Load();
        var builtIn = CameraRigSettings.CreateDefault();
        Assert.Equal(2, shipped.Fields.Count);
        Assert.All(shipped.Fields, path => Assert.NotNull(Resources.LoadSettings<CameraControllerField>(path)));
        // Tuples compare by value and the sequences element by element, so the order of the pivots
        // counts as much as their numbers.
        Assert.Equal(builtIn.Pivots.Select(p => (p.Type, p.Field.Head, p.Field.Lookat, p.Field.Time, p.Weight)),
            shipped.Pivots.Select(p => (p.Type, p.Field.Head, p.Field.Lookat, p.Field.Time, p.Weight)));
        // The infos are joined into a string because lists inside a tuple would be compared by
        // reference and never match.
        Assert.Equal(builtIn.Transitions.Select(t => (t.Type, t.Time, string.Join(";", t.Infos.Select(i => $"{i.type}{i.weightByAxis}")))),
            shipped.Transitions.Select(t => (t.Type, t.Time, string.Join(";", t.Infos.Select(i => $"{i.type}{i.weightByAxis}")))));
        // The first variant is the built-in tuning, so a missing or empty asset looks the same as the shipped one.
        var normal = Resources.LoadSettings<CameraControllerField>(shipped.Fields[0])!;
        var defaults = new CameraControllerField();
        // Reflection walks the public fields, so a field added to the tuning is compared without a
        // change here.
        foreach (var f in typeof(CameraControllerField).GetFields())
        {
            if (f.GetValue(defaults) is AnimationCurve curve)
            {
                var authored = (AnimationCurve)f.GetValue(normal)!;
                // Curves are compared by what they evaluate to at five times, to three decimals,
                // so they may be written down differently as long as they give the same values
                // there.
                Assert.All(new[] { 0f, 0.1f, 0.15f, 0.5f, 1f }, t => Assert.Equal(curve.Evaluate(t), authored.Evaluate(t), 3));
            }
            else
            {
                Assert.True(Equals(f.GetValue(defaults), f.GetValue(normal)), $"{f.Name}: built in {f.GetValue(defaults)}, shipped {f.GetValue(normal)}");
            }
        }
        Assert.Empty(Errors);
    }

    [Fact]
    public void ImpactsAddUpOnlyInsideTheirWindowAndALandingShakesOncePerTouchdown()
    {
        var settings = CameraRigSettings.Load();
        // A curve flat at 1 turns the intensity straight into degrees of pitch.
        var flat = AnimationCurve.Linear(0f, 1f, 1f, 1f);
        settings.Shakes = new()
        {
            new ScreenShakeImpactInfo { type = ScreenShakeImpactType.Kill, time = 0.5f, speed = 10f, xRotAmountCurve = flat },
            new ScreenShakeImpactInfo { type = ScreenShakeImpactType.Kill, time = 0.25f, speed = 10f, xRotAmountCurve = flat },
            new ScreenShakeImpactInfo { type = ScreenShakeImpactType.Land, time = 0.2f, speed = 10f, xRotAmountCurve = flat },
        };
        // These terms can tilt the camera too; at 0 they leave the pitch to the shakes.
        var rig = Build(settings, new CameraControllerField { VerticalAngleOffset = 0f, VerticalRotationAmount = 0f, AirRotationAmount = 0f });
        rig.Controller.SetTransition(CameraTransitionType.StartWaiting);
        var still = PlayerMoveInfo.GetDefaultMoveInfo();
        Frame(rig, still);
        // Wraps the angle into the half turn either side of 0, so a tilt just below level reads as
        // -1 and not as 359, and differences to the base pitch stay small.
        float Pitch() => Rotations.Wrap180(Rotations.ToEuler(rig.Controller.Transform.Rotation).X);
        float basePitch = Pitch();

        float t0 = Time.GameTime;
        // Both kill shakes start with intensity 2 and add up to 4 degrees. After 0.3 s the one of
        // 0.25 s is over and 2 degrees are left. At 0.5 s nothing is left, as the end does not
        // belong to the window, and a time before the start gives nothing either.
        rig.Controller.PlayScreenShakeImpact(ScreenShakeImpactType.Kill, t0, 2f);
        rig.Controller.OnCameraUpdate(still, Dt, t0);
        Assert.Equal(basePitch + 4f, Pitch(), 2);
        rig.Controller.OnCameraUpdate(still, Dt, t0 + 0.3f);
        Assert.Equal(basePitch + 2f, Pitch(), 2);
        rig.Controller.OnCameraUpdate(still, Dt, t0 + 0.5f);
        Assert.Equal(basePitch, Pitch(), 2);
        rig.Controller.OnCameraUpdate(still, Dt, t0 - 0.01f);
        Assert.Equal(basePitch, Pitch(), 2);

        // Airborne, then a touchdown at -6 m/s: intensity 3, once; staying on the ground never fires it again.
        var land = rig.Controller.ScreenShakeInfos.Single(s => s.type == ScreenShakeImpactType.Land);
        // A landing is the change from airborne to grounded. At 6 m/s the intensity is half the
        // speed, 3, and the -20 reported while still on the ground is ignored. Being airborne
        // again arms the shake once more; 20 m/s then gives 5 and not 10, so the intensity is
        // capped.
        rig.Controller.OnCameraUpdate(still with { isGrounded = false }, Dt, t0 + 1f);
        rig.Controller.OnCameraUpdate(still with { landSpeed = -6f }, Dt, t0 + 1.1f);
        Assert.Equal(t0 + 1.1f, land.startTime);
        Assert.Equal(3f, land.intensity);
        rig.Controller.OnCameraUpdate(still with { landSpeed = -20f }, Dt, t0 + 1.2f);
        Assert.Equal(t0 + 1.1f, land.startTime);
        rig.Controller.OnCameraUpdate(still with { isGrounded = false }, Dt, t0 + 2f);
        rig.Controller.OnCameraUpdate(still with { landSpeed = -20f }, Dt, t0 + 2.1f);
        Assert.Equal(5f, land.intensity);
    }

    [Theory]
    [InlineData(79.9f, false)]
    [InlineData(85f, true)]
    [InlineData(120f, true)]
    public void TheSpeedShakeStartsAbove80(float speed, bool shakes)
    {
        // Drift sway and the widening of the view with speed are set to 0, so that the speed shake
        // is what can turn the camera.
        var rig = Build(CameraRigSettings.Load(), new CameraControllerField { DriftScale = Vector3.Zero, DriftAccelScale = Vector3.Zero, FOVPerSpeed = 0f });
        rig.Controller.SetTransition(CameraTransitionType.StartWaiting);
        var info = PlayerMoveInfo.GetDefaultMoveInfo() with { localVelocity = new Vector3(0f, 0f, speed) };
        var poses = new HashSet<Quaternion>();
        for (int i = 0; i < 10; i++)
        {
            rig.Controller.OnCameraPivotUpdate(Dt);
            // The clock is passed in and moves on by 0.05 s per pass. With Frame it would stand
            // still, and the shake would be sampled at the same moment each time.
            rig.Controller.OnCameraUpdate(info, Dt, 3f + i * 0.05f);
            poses.Add(rig.Controller.Transform.Rotation);
        }
        // The set keeps equal rotations once: a steady camera leaves one entry, a shaking one
        // leaves several.
        Assert.Equal(shakes, poses.Count > 1);
    }

    [Fact]
    public void DriftOffMeansNoSwayAndATrackChangeGlidesTheOffsetOverHalfASecond()
    {
        // Vertical motion is switched off, and a follow ratio of 1 lets the sideways track offset
        // through in full, so an offset of 4 must show as 4 on x.
        var rig = Build(CameraRigSettings.Load(), new CameraControllerField
        {
            VerticalScale = 0f, VerticalAccelScale = 0f, AirScale = 0f, VerticalPositionOffset = 0f,
            TrackOffsetFollowRatio = new Vector2(1f, 0f), IsUsingTrackOffset = true,
        });
        rig.Controller.SetTransition(CameraTransitionType.StartWaiting);
        var sideways = PlayerMoveInfo.GetDefaultMoveInfo() with { localVelocity = new Vector3(20f, 0f, 60f) };
        // Half a second of sideways speed lets sway build up, which switching the drift motion off
        // then has to remove.
        for (int i = 0; i < 30; i++)
        {
            Frame(rig, sideways);
        }
        rig.Controller.IsDriftMotionActive = false;
        rig.Controller.OnCameraUpdate(sideways, Dt, 10f);
        Vector3 centred = rig.Controller.Transform.Position;
        // The same moment with a very different sideways speed must give the same position,
        // otherwise some sway is left.
        rig.Controller.OnCameraUpdate(sideways with { localVelocity = new Vector3(-30f, 0f, 10f) }, Dt, 10f);
        Near(centred, rig.Controller.Transform.Position, 1e-4f);

        // The offset is followed at once, until a track change makes it glide from where it was over 0.5 s of game clock.
        var onNewTrack = sideways with { trackOffset = new Vector3(4f, 0f, 0f) };
        rig.Controller.OnCameraUpdate(onNewTrack, Dt, 10f);
        Assert.Equal(centred.X + 4f, rig.Controller.Transform.Position.X, 3);
        // The glide starts from the offset in force, 4, and heads for 0. At 11.25, halfway through
        // the half second, 2 is left, and at 11.5 nothing.
        rig.Controller.ChangeTrack(11f);
        var back = sideways with { trackOffset = Vector3.Zero };
        rig.Controller.OnCameraUpdate(back, Dt, 11.25f);
        Assert.Equal(centred.X + 2f, rig.Controller.Transform.Position.X, 3);
        rig.Controller.OnCameraUpdate(back, Dt, 11.5f);
        Assert.Equal(centred.X, rig.Controller.Transform.Position.X, 3);
    }

    [Fact]
    public void WhileOffTheRigLeavesTheCameraToOthers()
    {
        var rig = Build(CameraRigSettings.Load(), new CameraControllerField());
        rig.Controller.SetTransition(CameraTransitionType.StartWaiting);
        Frame(rig, PlayerMoveInfo.GetDefaultMoveInfo());
        // The rig still gets its calls while off, but must write neither position nor field of
        // view. The values set below play the part of another owner of the camera.
        rig.Controller.IsOn = false;
        var elsewhere = new Vector3(100f, 50f, -20f);
        rig.Controller.Transform.Position = elsewhere;
        rig.Camera.FieldOfView = 33f;
        Frame(rig, PlayerMoveInfo.GetDefaultMoveInfo() with { localVelocity = new Vector3(0f, 0f, 95f) });
        Assert.Equal(elsewhere, rig.Controller.Transform.Position);
        Assert.Equal(33f, rig.Camera.FieldOfView);
        // A separate switch from IsOn: this one disables the camera component itself.
        rig.Controller.IsCameraOn = false;
        Assert.False(rig.Camera.Enabled);
    }
}

/// <summary>The rig in harness races: behind and above the user, the racer low in the frame, never NaN.</summary>
public class CameraRigRaceTests
{
    /// <summary>
    /// Reads the targets and not the present weights, so it can be used right after a transition is
    /// set, without waiting for the blend. Pivots that the preset leaves out must aim at zero.
    /// </summary>
    private static void AimsAt(CameraController rig, CameraRigSettings settings, CameraTransitionType type)
    {
        var preset = settings.Transitions.Single(t => t.Type == type).GetWeightDictionary();
        Assert.All(rig.Weights, w => Assert.Equal(preset.GetValueOrDefault(w.type), w.weightByAxisTarget));
    }

    [Fact]
    public void TheUsersRaceMovesTheRigThroughWaitingRacingDeathAndBackToTheRoad()
    {
        using var host = new HeadlessHost();
        var settings = CameraRigSettings.Load();
        var runner = RaceRunner.Create(new RaceOptions { Stage = "stage01", Autopilot = true, Seed = 5 })!;
        var rig = RaceCameraDriver.Attach(runner).Rig!;
        var user = runner.User!;
        AimsAt(rig, settings, CameraTransitionType.StartWaiting);

        host.RunUntil(() => runner.IsStarted, 600);
        host.Step();
        AimsAt(rig, settings, CameraTransitionType.StartIngame);
        host.RunSeconds(5);

        // Noted with no frame between it and StartDie, so the start time of the death shakes can
        // be compared exactly.
        float deathTime = Time.GameTime;
        Assert.True(user.StartDie(Vector3.UnitY * 5f, 3f, 1f, false, false, Player.DeathType.ByGimmick));
        AimsAt(rig, settings, CameraTransitionType.StartDeath);
        Assert.All(rig.ScreenShakeInfos.Where(s => s.type == ScreenShakeImpactType.Death), s => Assert.Equal(deathTime, s.startTime));

        bool respawned = false;
        // Subscribed before the wait, so the respawn cannot pass unnoticed.
        user.OnAfterRespawnEvent += _ => respawned = true;
        host.RunUntil(() => respawned, 600);
        Assert.True(respawned);
        AimsAt(rig, settings, CameraTransitionType.StartNormalRoad);
        // The pivots snapped to the respawned racer: the racing view is behind it again within the blend.
        host.RunSeconds(1);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, user.PlayerMover.TrackRotation);
        // A positive share along the forward direction of the track means that the racer is ahead
        // of the camera, here by more than 3 m.
        Assert.True(Vector3.Dot(user.Position - rig.Camera!.Transform.Position, forward) > 3f);
    }

    [Theory]
    [InlineData("stage01", 11)]
    [InlineData("stage02", 12)]
    [InlineData("stage03", 13)]
    [InlineData("stage04", 14)]
    [InlineData("stage05", 15)]
    [InlineData("stage02", 22)]
    [InlineData("stage03", 23)]
    [InlineData("stage01", 31)]
    [InlineData("stage04", 34)]
    [InlineData("stage05", 35)]
    public void TheRigStaysBehindAndAboveTheUserWithTheRacerLowInTheFrame(string stage, int seed)
    {
        using var host = new HeadlessHost();
        var runner = RaceRunner.Create(new RaceOptions { Stage = stage, Autopilot = true, Seed = seed })!;
        var rig = RaceCameraDriver.Attach(runner).Rig!;
        var cam = rig.Camera!;
        var user = runner.User!;
        int frames = 0, racing = 0, dead = 0, deadInFrame = 0;
        // Runs for at most four minutes at 60 frames per second. IsDone is asserted after the
        // loop, so reaching the cap counts as a failure.
        while (!runner.IsDone && frames < 60 * 60 * 4)
        {
            host.Step();
            frames++;
            var p = cam.Transform.Position;
            // Stands before the filter below, so the frames of waiting, death and finish are
            // covered too.
            Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"camera at {p} on frame {frames}");
            Assert.True(float.IsFinite(cam.FieldOfView) && cam.FieldOfView > 30f && cam.FieldOfView < 100f, $"field of view {cam.FieldOfView}");
            // From two seconds after the start (the glide from the waiting view is over) to the user's finish.
            if (!runner.IsStarted || runner.RaceSeconds < 2f || user.IsFinished)
            {
                continue;
            }
            var s = cam.WorldToScreenPoint(user.Position);
            // A z above 0 means in front of the camera. Without that test a point behind it could
            // still land inside the screen limits.
            bool inFrame = s.Z > 0f && s.X >= 0f && s.X <= Screen.Width && s.Y >= 0f && s.Y <= Screen.Height;
            // A fallen racer is spared the strict checks and counted instead: it may be out of the
            // frame for up to a tenth of the dead frames.
            if (user.IsDead)
            {
                dead++;
                deadInFrame += inFrame ? 1 : 0;
                continue;
            }
            racing++;
            Vector3 forward = Vector3.Transform(Vector3.UnitZ, user.PlayerMover.TrackRotation);
            string where = $"frame {frames}, {user.ScaledDistance:0} m, camera {p}, racer {user.Position}, screen {s}";
            Assert.True(Vector3.Dot(user.Position - p, forward) > 3f, "not behind the racer: " + where);
            Assert.True(p.Y - user.Position.Y > 2f, "not above the racer: " + where);
            Assert.True(inFrame, "racer out of the frame: " + where);
            // Screen y grows upward, so a value below half the height lies in the lower half.
            Assert.True(s.Y < Screen.Height * 0.5f, "racer in the upper half: " + where);
        }
        Assert.True(runner.IsDone);
        // Asks for more than 20 s of checked racing, so a run whose frames were nearly all skipped
        // cannot pass.
        Assert.True(racing > 60 * 20, $"{racing} racing frames");
        Assert.True(deadInFrame >= dead * 0.9f, $"the fallen racer in the frame {deadInFrame} of {dead} frames");
    }
}

/// <summary>
/// Checks a flight that covers a track backward. The speed is the share of the track flown per
/// second, so 0.5 takes 2 s, which is 40 frames of 0.05 s.
/// </summary>
public class TrackCameraTests
{
    [Fact]
    public void TheFlightRunsFromTheTrackEndToItsStartInOneOverSpeedSecondsAndHaltsWhilePaused()
    {
        using var host = new HeadlessHost(frameTime: 0.05);
        var track = TrackTests.MakeTrack("course", new Vector3(0f, 10f, 0f), new Vector3(0f, 0f, 200f));
        var target = new GameObject("Flown").Transform;
        var flight = new GameObject("TrackCamera").AddComponent<TrackCamera>();
        flight.Configure(target, 0.5f);
        flight.StartFollowingTrack(track);

        // One frame flies 0.05 * 0.5 = 0.025 of the length, which leaves 0.975 of it.
        host.Step();
        Assert.True(flight.IsStarted);
        Assert.Equal(track.Length * 0.975f, flight.Distance, 2);
        Assert.True(Vector3.Distance(track.GetPosition(flight.Distance), target.Position) < 1e-3f);
        Assert.True(Vector3.Dot(target.Forward, Vector3.UnitZ) > 0.99f);

        Time.TimeScale = 0f;
        // At time scale 0 the frames go on but game time does not, so the distance has to stand
        // still.
        host.RunFrames(10);
        Assert.Equal(track.Length * 0.975f, flight.Distance, 2);
        Time.TimeScale = 1f;

        // Together with the first frame this makes 39 moving frames, with 0.025 of the way left.
        // The 40th completes the 2 s and ends the flight at the start of the track.
        host.RunFrames(38); // 1.95 s of game time flown
        Assert.True(flight.IsStarted);
        host.Step();
        Assert.False(flight.IsStarted);
        Assert.True(Vector3.Distance(track.GetPosition(0f), target.Position) < 1e-2f);

        // A new start flies again from the end.
        flight.StartFollowingTrack(track);
        host.Step();
        Assert.Equal(track.Length * 0.975f, flight.Distance, 2);
    }
}

/// <summary>
/// Checks the log of cameras whose rectangle is larger than the screen. A side of 1.01 is tolerated
/// and one of 1.02 is not, on either axis, and both the developer build and the debug flag are
/// needed. The three lines expected are one for each of the three frames.
/// </summary>
public sealed class CameraCheckTests : AppDataFixture
{
    [Theory]
    [InlineData(1f, 1.01f, true, true, 0)]
    [InlineData(1f, 1.02f, true, true, 3)]
    [InlineData(1.02f, 1f, true, true, 3)]
    [InlineData(1.02f, 1f, false, true, 0)]
    [InlineData(1.02f, 1f, true, false, 0)]
    public void CamerasLargerThanTheScreenAreLoggedEveryFrameInDeveloperBuilds(float width, float height, bool dev, bool isDebug, int lines)
    {
        // The override is static. The finally block resets it even if an assertion fails, so later
        // tests do not run under the forced setting.
        BuildSetting.OverrideDev(dev);
        try
        {
            var good = new GameObject("Good").AddComponent<Camera>();
            var checkedCamera = new GameObject("Checked").AddComponent<Camera>();
            checkedCamera.Rect = new Rect(0f, 0f, width, height);
            new GameObject("CameraTest").AddComponent<CameraTest>().Configure(new List<Camera> { good, checkedCamera }, isDebug);

            Host.RunFrames(3);

            var logged = Errors.Where(e => e.StartsWith("디버그 - ", StringComparison.Ordinal)).ToList();
            Assert.Equal(lines, logged.Count);
            // The number in the message is the index in the configured list, counted from 0: the
            // good camera is 0 and goes unreported, the checked one is 1.
            Assert.All(logged, e => Assert.StartsWith("디버그 - 1번째 카메라 rect: ", e));
        }
        finally
        {
            BuildSetting.ResetCache();
        }
    }
}
