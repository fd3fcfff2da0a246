using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;
using Kestrilon.Rollmoor.Content.Stages;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Testing;

namespace Kestrilon.Rollmoor.Tests.RaceMove;

/// <summary>Steps a mover in the main loop's order: the input step each frame, the physics step each fixed step.</summary>
internal sealed class MoverDriver : Behaviour
{
    public PlayerMover? Mover;
    public bool Moving = true;
    public Action<PlayerMover>? BeforeStep;

    /// <summary>While set, the bytes allocated inside the mover's input and physics steps are added up.</summary>
    public bool Measure;
    public long AllocatedBytes;
    public int MeasuredSteps;

    private Action? _input;
    private Action? _physics;

    protected override void Update()
    {
        _input ??= () => Mover?.OnUpdateInput();
        Count(AllocationWindow.Once(_input), step: false);
    }

    // A step cannot be run again, so one the runtime disturbed (a method compiled on this thread, a collection) while
    // it read bytes is left out of the count; a step that allocates does so in every clean step too.
    private void Count(AllocationReading reading, bool step)
    {
        if (!Measure || (reading.Disturbed && reading.Bytes != 0))
        {
            return;
        }
        AllocatedBytes += reading.Bytes;
        if (step)
        {
            MeasuredSteps++;
        }
    }

    protected override void FixedUpdate()
    {
        if (Mover is null || !Moving)
        {
            return;
        }
        BeforeStep?.Invoke(Mover);
        _physics ??= () => Mover!.ApplyMovement(Time.FixedDeltaTime);
        Count(AllocationWindow.Once(_physics), step: true);
    }
}

internal static class MoverFixture
{
    /// <summary>The movement tuning every racer uses, fresh per racer.</summary>
    public static MoveParamCollection Params()
    {
        var p = MoveParamCollection.Load("race/MoveParams");
        return p ?? throw new InvalidOperationException("race/MoveParams did not load");
    }

    public static StageGeometry Stage01() => StageBuilder.Build(StageBuilder.Load("stage01")!);

    /// <summary>A racer object: kinematic body, mover set up on the map, and a driver that steps it.</summary>
    public static (PlayerMover Mover, MoverDriver Driver) Racer(Map map, MoveParamCollection? param = null, string name = "racer")
    {
        var go = new GameObject(name);
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var mover = go.AddComponent<PlayerMover>();
        mover.Configure(param ?? Params());
        mover.Init(map);
        var driver = go.AddComponent<MoverDriver>();
        driver.Mover = mover;
        return (mover, driver);
    }

    /// <summary>A straight test course with walls, built by the stage builder.</summary>
    public static StageLayout Straight(float length = 400f, float drop = 0.05f, float width = 20f, params PlacementLayout[] placements)
    {
        var main = new TrackLayout { id = "main", width = width, skirt = 2f, skirtDrop = 1f };
        int n = 5;
        for (int i = 0; i <= n; i++)
        {
            float z = length * i / n;
            main.points.Add(new PointLayout { p = [0f, -z * drop, z] });
        }
        var bridge = new TrackLayout { id = "bridge", width = 6f, minProgression = 0.2f, maxProgression = 0.5f };
        bridge.walls.left = false;
        bridge.walls.right = false;
        bridge.points.Add(new PointLayout { p = [60f, 0f, 0f] });
        bridge.points.Add(new PointLayout { p = [60f, 0f, 100f] });
        bridge.points.Add(new PointLayout { p = [60f, 0f, 200f] });
        var layout = new StageLayout { name = "straight", mainTrack = "main", tracks = [main, bridge] };
        layout.placements.AddRange(placements);
        return layout;
    }

    /// <summary>Height of a point above the road plane at its nearest track point (track-space y).</summary>
    public static float HeightAboveRoad(TrackBase track, Vector3 p)
    {
        float d = track.GetNearestPointDistance(p);
        var up = Vector3.Transform(Vector3.UnitY, track.GetOrientation(d));
        return Vector3.Dot(p - track.GetPosition(d), up);
    }

    /// <summary>Collects the log lines written while it lives.</summary>
    public sealed class LogCapture : IDisposable
    {
        public readonly List<string> Lines = new();

        public LogCapture() => Log.MessageReceived += OnMessage;

        private void OnMessage(LogLevel level, string message, string stackTrace) => Lines.Add(message);

        public void Dispose() => Log.MessageReceived -= OnMessage;
    }
}
