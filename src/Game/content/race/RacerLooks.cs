/*
 * Assembles what is seen of a racer below its game object. Build registers the templates, creates
 * the visual with its two skin parents, attaches the effects from RacerEffects, then loads the
 * board and character skins and adds a blob shadow. The racer's name is hashed into one seed for
 * the visual's random source and its effects, so equal names behave alike in every run.
 * RacerFactory calls Build last, once the racer component is on the object.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Main.PlayerSystem;
using Kestrilon.Rollmoor.Race;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Statics;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>Builds a racer's visual: the skin parents, the effects, the default skins and the blob shadow.</summary>
public static class RacerLooks
{
    public const string SETTINGS_PATH = "race/racer-looks";

    /// <summary>
    /// One mesh for the shadows of all racers; the material is made per racer.
    /// </summary>
    private static Mesh? _shadowMesh;

    /// <summary>Registers the skin and billboard templates (once per process is enough; registering again replaces).</summary>
    public static void RegisterTemplates()
    {
        // The billboard's path stands for both sets, which is why it is registered last: once it
        // is there, the riders are too.
        if (!Templates.Has(PlayerUI.TEMPLATE_PATH))
        {
            RiderArt.RegisterAll();
            PlayerUI.Register();
        }
    }

    /// <summary>
    /// Asks the resources at each read, so code that needs several values keeps the result in a
    /// local.
    /// </summary>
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
        // The parents must be set before ChangeSkin runs below, since the skins go under them.
        visual._vehicleParent = vehicleParent.Transform;
        visual._characterParent = characterParent.Transform;
        visual._effectController = RacerEffects.Build(go, racer.Transform, seed);
        // Effects a skin carries are found under the skins' parents, and forgotten when a skin is released.
        visual._effectController._effectRoots.Add(characterParent.Transform);
        visual._effectController._effectRoots.Add(vehicleParent.Transform);
        visual._nearBurst = RacerEffects.BuildNearBurst(go.Transform, seed + 13);
        visual._playerAnimationInfos.Add(new PlayerVisual.PlayerAnimationInfo { playerAnimationType = PlayerAnimationType.RotateJump, characterParam = RiderArt.RotateJumpTrigger, vehicleParam = RiderArt.RotateJumpTrigger });
        visual._playerAnimationInfos.Add(new PlayerVisual.PlayerAnimationInfo { playerAnimationType = PlayerAnimationType.Finish, characterParam = RiderArt.FinishTrigger, vehicleParam = RiderArt.FinishTrigger });
        // Decided by the component on the object, so the racer component must already have been
        // added.
        bool user = racer.GetComponent<UserPlayer>() is not null;
        string character = user ? looks.UserCharacter : Pick(looks.AICharacters, 0);
        string board = user ? looks.UserBoard : Pick(looks.AIBoards, 0);
        visual.ChangeSkin(ESkinType.Vehicle, board);
        visual.ChangeSkin(ESkinType.Character, character);
        AddShadow(racer, looks);
        return visual;
    }

    /// <summary>
    /// Wraps an index past the end, so 4 in a list of 3 gives entry 1. The length check avoids a
    /// division by zero, and an empty list yields an empty path.
    /// </summary>
    private static string Pick(string[] list, int i) => list.Length == 0 ? string.Empty : list[i % list.Length];

    /// <summary>A hash of a name that does not change between runs (string hashes do).</summary>
    public static int StableHash(string s)
    {
        unchecked
        {
            // FNV-1a over the UTF-16 characters. The multiplication is meant to wrap, hence
            // unchecked, and the final mask clears the sign bit so that the seed is not negative:
            // "a" hashes to 0xE40C292C and returns 0x640C292C.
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
        // Not parented to the racer; it follows through its target instead.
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
