using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Content.Stages;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Race;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>
/// Builds racer objects the way the racer templates describe them: a kinematic body with the mover and its movement
/// tuning, the contact sphere on "Player", the racer component with the template's values, and a simple drawn body.
/// </summary>
public static class RacerFactory
{
    public const string UserSettingsPath = "race/racer-user";
    public const string AISettingsPath = "race/racer-ai";
    public const string MoveParamsPath = "race/MoveParams";

    private static Mesh? _bodyMesh;
    private static Mesh? _boardMesh;
    private static Mesh? _flameMesh;
    private static Material? _flameMaterial;
    private static Mesh? _flameCoreMesh;
    private static Material? _flameCoreMaterial;

    /// <summary>Makes the user's racer.</summary>
    public static UserPlayer CreateUser(string name = "UserPlayer") =>
        Create<UserPlayer>(name, UserSettingsPath, new Color(0.95f, 0.3f, 0.25f, 1f));

    /// <summary>Makes one AI racer.</summary>
    public static AIPlayer CreateAI(string name, Color color) => Create<AIPlayer>(name, AISettingsPath, color);

    private static T Create<T>(string name, string settingsPath, Color color) where T : Player, new()
    {
        StageLayers.Ensure();
        var settings = Resources.LoadSettings<RacerSettings>(settingsPath);
        if (settings is null)
        {
            Log.Warning($"RacerFactory - {settingsPath} missing: template defaults kept");
            settings = new RacerSettings();
        }
        var go = new GameObject(name) { Layer = StageLayers.Of(StageLayers.Player) };
        var rb = go.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        var mover = go.AddComponent<PlayerMover>();
        var param = MoveParamCollection.Load(MoveParamsPath);
        if (param is null)
        {
            Log.Warning($"RacerFactory - {MoveParamsPath} missing: empty movement tuning");
            param = new MoveParamCollection { SpeedBalanceRatio = 1f };
        }
        mover.Configure(param);
        var sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = settings.ContactRadius;
        sphere.Center = settings.ContactCenter;
        sphere.IsTrigger = true;
        var collider = go.AddComponent<PlayerCollider>();
        collider.SphereCollider = sphere;

        var shield = new GameObject("Shield") { Layer = go.Layer };
        shield.Transform.SetParent(go.Transform, false);
        shield.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var shieldRenderer = shield.AddComponent<MeshRenderer>();
        shieldRenderer.Mesh = MeshBuilder.Sphere(settings.ContactRadius * 1.3f, 16, 10);
        shieldRenderer.Material = new Material(new Color(0.4f, 0.85f, 1f, 1f));
        shield.SetActive(false);

        var player = go.AddComponent<T>();
        player.ApplySettings(settings);
        player.SetParts(mover, collider, shield);

        var body = new GameObject("Body");
        body.Transform.SetParent(go.Transform, false);
        body.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        var br = body.AddComponent<MeshRenderer>();
        br.Mesh = _bodyMesh ??= MeshBuilder.Capsule(0.45f, 1.7f, 12, 4);
        br.Material = new Material(color);
        var board = new GameObject("Board");
        board.Transform.SetParent(go.Transform, false);
        board.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
        var bo = board.AddComponent<MeshRenderer>();
        bo.Mesh = _boardMesh ??= MeshBuilder.Box(new Vector3(0.8f, 0.15f, 2f));
        bo.Material = new Material(new Color(0.15f, 0.15f, 0.2f, 1f));

        // The booster flame: a bright cone trailing off the board's tail, shown while the booster effect plays.
        var flame = new GameObject("BoosterEffect") { Layer = go.Layer };
        flame.Transform.SetParent(go.Transform, false);
        flame.Transform.LocalPosition = new Vector3(0f, -0.2f, -1.9f);
        flame.Transform.LocalRotation = Rotations.Euler(-90f, 0f, 0f);
        var fr = flame.AddComponent<MeshRenderer>();
        fr.Mesh = _flameMesh ??= MeshBuilder.Cone(0.45f, 1.8f, 12);
        fr.Material = _flameMaterial ??= new Material(new Color(1f, 0.55f, 0.1f, 1f)) { Lit = false };
        var core = new GameObject("Core") { Layer = go.Layer };
        core.Transform.SetParent(flame.Transform, false);
        core.Transform.LocalPosition = new Vector3(0f, 0.15f, 0.12f);
        var cr = core.AddComponent<MeshRenderer>();
        cr.Mesh = _flameCoreMesh ??= MeshBuilder.Cone(0.26f, 1.3f, 10);
        cr.Material = _flameCoreMaterial ??= new Material(new Color(1f, 0.93f, 0.55f, 1f)) { Lit = false };
        flame.AddComponent<BoosterFlame>();
        player.SetBoosterEffectObject(flame);
        return player;
    }
}

/// <summary>Makes the booster flame flicker: its length follows a fast noise while it shows.</summary>
public sealed class BoosterFlame : Behaviour
{
    private const float FLICKER_SPEED = 14f;
    private const float FLICKER_AMOUNT = 0.35f;
    private float _seed;

    protected override void Awake() => _seed = GameObject.GetHashCode() % 97;

    protected override void Update()
    {
        float n = Noise.Perlin(_seed, Time.GameTime * FLICKER_SPEED);
        float length = 1f + FLICKER_AMOUNT * (2f * n - 1f);
        Transform.LocalScale = new Vector3(1f, length, 1f);
    }
}
