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
/// tuning, the contact sphere on "Player", the racer component with the template's values, and the visual with its skins, effects and billboard.
/// </summary>
public static class RacerFactory
{
    public const string UserSettingsPath = "race/racer-user";
    public const string AISettingsPath = "race/racer-ai";
    public const string MoveParamsPath = "race/MoveParams";

    /// <summary>Makes the user's racer.</summary>
    public static UserPlayer CreateUser(string name = "UserPlayer")
    {
        var user = Create<UserPlayer>(name, UserSettingsPath, new Color(0.95f, 0.3f, 0.25f, 1f), withGuideLine: true);
        SceneryInstaller.AddPickupCollider(user);
        FinishCameraArt.Build(user);
        return user;
    }

    /// <summary>Makes one AI racer.</summary>
    public static AIPlayer CreateAI(string name, Color color) => Create<AIPlayer>(name, AISettingsPath, color);

    private static T Create<T>(string name, string settingsPath, Color color, bool withGuideLine = false) where T : Player, new()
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
        mover.Configure(param, withGuideLine ? BuildGuideLine(go) : null);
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
        // See-through, and drawn after the rider (it is switched on later), so it never hides the body.
        shieldRenderer.Material = new Material(new Color(0.45f, 0.85f, 1f, 0.28f)) { Lit = false };
        shield.SetActive(false);

        var player = go.AddComponent<T>();
        player.ApplySettings(settings);
        player.SetParts(mover, collider, shield);

        player.SetVisual(RacerLooks.Build(go, name, color));
        return player;
    }

    // The steering guide line rides with the racer: its points are in its own space, ahead of the board.
    private static LineRenderer BuildGuideLine(GameObject racer)
    {
        var looks = RacerLooks.Settings;
        var go = new GameObject("GuideLine") { Layer = racer.Layer };
        go.Transform.SetParent(racer.Transform, false);
        go.Transform.LocalPosition = new Vector3(0f, looks.GuideLineHeight, 0f);
        var line = go.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.WidthMultiplier = looks.GuideLineWidth;
        line.Color = looks.GuideLineColor;
        go.SetActive(false);
        return line;
    }
}
