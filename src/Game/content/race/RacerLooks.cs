using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Physics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Common;
using Kestrilon.Rollmoor.Content.Stages;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>The racer template's looks (content/race/racer-looks.json): the default skins and where the visual sits.</summary>
public sealed class RacerLooksSettings
{
    public string UserCharacter = "Models/Characters/char_rookie";
    public string UserBoard = "Models/Boards/board_ember_g2";
    public string[] AICharacters = ["Models/Characters/char_skater"];
    public string[] AIBoards = ["Models/Boards/board_breeze_g0"];
    public float VisualHeight = -0.48f;
    public float ShadowRadius = 0.9f;
    public float ShadowAlpha = 0.35f;
    public float ShadowMaxDistance = 12f;

    /// <summary>The user's steering guide line (the tuning panel switches it on): its width, height over the road and colour.</summary>
    public float GuideLineWidth = 0.35f;
    public float GuideLineHeight = 0.15f;
    public Color GuideLineColor = new(1f, 0.95f, 0.35f, 0.8f);
}

/// <summary>Builds a racer's visual: the skin parents, the effects, the default skins and the blob shadow.</summary>
public static class RacerLooks
{
    public const string SETTINGS_PATH = "race/racer-looks";

    private static Mesh? _shadowMesh;

    /// <summary>Registers the skin and billboard templates (once per process is enough; registering again replaces).</summary>
    public static void RegisterTemplates()
    {
        if (!Templates.Has(PlayerUI.TEMPLATE_PATH))
        {
            RiderArt.RegisterAll();
            PlayerUI.Register();
        }
    }

    public static RacerLooksSettings Settings => Resources.LoadSettings<RacerLooksSettings>(SETTINGS_PATH) ?? new RacerLooksSettings();

    /// <summary>Makes the visual under a racer object and loads its default skins.</summary>
    public static PlayerVisual Build(GameObject racer, string name, Color color)
    {
        RegisterTemplates();
        var looks = Settings;
        var visualSettings = Resources.LoadSettings<PlayerVisualSettings>("race/visual") ?? new PlayerVisualSettings();
        var go = new GameObject("Visual");
        go.Transform.SetParent(racer.Transform, false);
        go.Transform.LocalPosition = new Vector3(0f, looks.VisualHeight, 0f);
        var visual = go.AddComponent<PlayerVisual>();
        visual.ApplySettings(visualSettings);
        int seed = StableHash(name);
        visual.SetRandom(new GameRandom(seed));
        var vehicleParent = new GameObject("VehicleParent");
        vehicleParent.Transform.SetParent(go.Transform, false);
        var characterParent = new GameObject("CharacterParent");
        characterParent.Transform.SetParent(go.Transform, false);
        visual._vehicleParent = vehicleParent.Transform;
        visual._characterParent = characterParent.Transform;
        visual._effectController = RacerEffects.Build(go, racer.Transform, seed);
        // Effects a skin carries are found under the skins' parents, and forgotten when a skin is released.
        visual._effectController._effectRoots.Add(characterParent.Transform);
        visual._effectController._effectRoots.Add(vehicleParent.Transform);
        visual._nearBurst = RacerEffects.BuildNearBurst(go.Transform, seed + 13);
        visual._playerAnimationInfos.Add(new PlayerVisual.PlayerAnimationInfo { playerAnimationType = PlayerAnimationType.RotateJump, characterParam = RiderArt.RotateJumpTrigger, vehicleParam = RiderArt.RotateJumpTrigger });
        visual._playerAnimationInfos.Add(new PlayerVisual.PlayerAnimationInfo { playerAnimationType = PlayerAnimationType.Finish, characterParam = RiderArt.FinishTrigger, vehicleParam = RiderArt.FinishTrigger });
        bool user = racer.GetComponent<UserPlayer>() is not null;
        string character = user ? looks.UserCharacter : Pick(looks.AICharacters, 0);
        string board = user ? looks.UserBoard : Pick(looks.AIBoards, 0);
        visual.ChangeSkin(ESkinType.Vehicle, board);
        visual.ChangeSkin(ESkinType.Character, character);
        AddShadow(racer, looks);
        return visual;
    }

    private static string Pick(string[] list, int i) => list.Length == 0 ? string.Empty : list[i % list.Length];

    /// <summary>A hash of a name that does not change between runs (string hashes do).</summary>
    public static int StableHash(string s)
    {
        unchecked
        {
            int h = (int)2166136261;
            foreach (char c in s)
            {
                h = (h ^ c) * 16777619;
            }
            return h & 0x7fffffff;
        }
    }

    private static void AddShadow(GameObject racer, RacerLooksSettings looks)
    {
        var go = new GameObject("BlobShadow");
        var mr = go.AddComponent<MeshRenderer>();
        mr.Mesh = SharedArt.Once(ref _shadowMesh, static () => MeshBuilder.Cylinder(0.5f, 0.01f, 20));
        mr.Material = new Material(new Color(0f, 0f, 0.02f, looks.ShadowAlpha)) { Lit = false };
        var shadow = go.AddComponent<BlobShadow>();
        shadow._target = racer.Transform;
        shadow._renderer = mr;
        shadow._radius = looks.ShadowRadius;
        shadow._alpha = looks.ShadowAlpha;
        shadow._maxDistance = looks.ShadowMaxDistance;
    }
}

/// <summary>
/// A soft dark disc on the ground under a racer, so riders sit on the road; it shrinks and fades with height and is
/// drawn only at quality levels with shadows.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    public Transform? _target;
    public MeshRenderer? _renderer;
    public float _radius = 0.9f;
    public float _alpha = 0.35f;
    public float _maxDistance = 12f;
    private int _mask;

    protected override void Start() => _mask = 1 << Layers.NameToLayer(StageLayers.Ground);

    protected override void LateUpdate()
    {
        // The shadow is only ever looked at: a host without a window skips its ground ray.
        if (_target is null || _renderer is null || Application.IsHeadless)
        {
            return;
        }
        bool show = QualitySettings.Current.Shadows && _mask != 0 && _target.GameObject.ActiveInHierarchy;
        if (show && Physics.Raycast(_target.Position + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var hit, _maxDistance, _mask))
        {
            float k = 1f - Math.Clamp(hit.Distance / _maxDistance, 0f, 1f);
            Transform.Position = hit.Point + hit.Normal * 0.04f;
            Vector3 forward = _target.Forward - hit.Normal * Vector3.Dot(_target.Forward, hit.Normal);
            Transform.Rotation = forward.LengthSquared() > 1e-6f ? Rotations.LookRotation(forward, hit.Normal) : ShapeMesh.FromTo(Vector3.UnitY, hit.Normal);
            float d = _radius * 2f * (0.5f + 0.5f * k);
            Transform.LocalScale = new Vector3(d, 1f, d * 1.3f);
            if (_renderer.Material is { } m)
            {
                m.Color = m.Color.WithAlpha(_alpha * k);
            }
            _renderer.Enabled = true;
        }
        else
        {
            _renderer.Enabled = false;
        }
    }
}
