/*
 * Puts a viewing scene together from the rider and board settings: light, floor, a thrown rider,
 * rows of riders on boards, the board grades and a camera. Register only hands Build to
 * SceneManager as a callback. Build registers the templates first, because riders and boards are
 * then looked up by path, and a path without a template is left out of the scene.
 */
using System.Numerics;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Mathematics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Rollmoor.Common;

namespace Kestrilon.Rollmoor.Content.Race;

/// <summary>The developer scene "skins-gallery": every rider on a board side by side, and the boards' grades below.</summary>
public static class SkinsGalleryScene
{
    public const string Name = "skins-gallery";

    private const int Index = -2001;

    /// <summary>Registers the gallery scene.</summary>
    public static void Register() => SceneManager.Register(Index, Name, Build);

    private static void Build()
    {
        RacerLooks.RegisterTemplates();
        var art = RiderArt.Settings;
        var sun = new GameObject("Sun");
        sun.AddComponent<Light>().Intensity = 1.1f;
        sun.Transform.Rotation = Rotations.Euler(45f, -30f, 0f);
        RenderSettings.AmbientColor = new Color(0.45f, 0.47f, 0.55f, 1f);
        var floor = new GameObject("Snow");
        floor.AddComponent<MeshRenderer>().Mesh = MeshBuilder.Box(new Vector3(40f, 0.2f, 30f));
        floor.GetComponent<MeshRenderer>()!.Material = new Material(new Color(0.93f, 0.96f, 1f, 1f));
        // Half the 0.2 thickness below zero puts the floor's top face at y = 0, where the pivots
        // stand.
        floor.Transform.Position = new Vector3(0f, -0.1f, 4f);
        floor.AddComponent<Kestrilon.Engine.Physics.BoxCollider>().Size = new Vector3(40f, 0.2f, 30f);

        // One more rider thrown off its feet, to show the ragdoll.
        var thrown = Templates.Has(art.Riders[0].Path) ? Templates.Instantiate(art.Riders[0].Path) : null;
        if (thrown is not null)
        {
            thrown.Transform.Position = new Vector3(-2.2f, 0f, -1.2f);
            thrown.Transform.Rotation = Rotations.Euler(0f, 120f, 0f);
            thrown.AddComponent<RagdollThrow>();
        }

        int riders = art.Riders.Count;
        for (int i = 0; i < riders; i++)
        {
            int row = i / 4, col = i % 4;
            // Rows hold four riders centred on x = 0, and each further row shifts by 0.6 so it
            // shows between the heads in front; rider 5 is row 1, column 1, at x = -0.025, z =
            // 2.6.
            float x = (col - 1.5f) * 1.25f + row * 0.6f;
            float z = row * 2.6f;
            // Boards and grades cycle separately: with four boards, rider 5 gets board 1 in grade
            // 2.
            var board = art.Boards.Count > 0 ? art.Boards[i % art.Boards.Count].Path + "_g" + (i % 3) : string.Empty;
            var pivot = new GameObject("Pivot" + i);
            pivot.Transform.Position = new Vector3(x, 0f, z);
            pivot.Transform.Rotation = Rotations.Euler(0f, 180f + (col - 1.5f) * 8f, 0f);
            var b = Templates.Has(board) ? Templates.Instantiate(board, pivot.Transform) : null;
            // A missing board or VehicleSkin gives height 0, so the rider stands on the floor.
            float height = b?.GetComponent<VehicleSkin>()?.VehicleHeight ?? 0f;
            var c = Templates.Has(art.Riders[i].Path) ? Templates.Instantiate(art.Riders[i].Path, pivot.Transform) : null;
            if (c is not null)
            {
                c.Transform.LocalPosition = new Vector3(0f, height, 0f);
                var skin = c.GetComponent<CharacterSkin>()!;
                skin.SetEffectType(skin.GetEffectType());
                if (row == 0)
                {
                    skin.PlaySpecificAnimation(AnimatorParams.ShopIdleState);
                }
            }
        }
        // The four board groups, three grades each, lying side by side in front.
        for (int g = 0; g < art.Boards.Count; g++)
        {
            for (int grade = 0; grade < 3; grade++)
            {
                var path = art.Boards[g].Path + "_g" + grade;
                var go = Templates.Has(path) ? Templates.Instantiate(path) : null;
                if (go is null)
                {
                    continue;
                }
                // The -1.5 centres four groups; a fifth would land to the right at x = 3.125.
                go.Transform.Position = new Vector3((g - 1.5f) * 1.25f, 0.02f, -3.3f + grade * 0.5f);
                go.Transform.LocalScale = new Vector3(0.55f);
                go.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
            }
        }
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 50f;
        cam.ClearColor = new Color(0.55f, 0.72f, 0.92f, 1f);
        camGo.Transform.Position = new Vector3(0.3f, 4.2f, -10.5f);
        // The target shares the camera's x, so the view runs straight ahead and about 17 degrees
        // down.
        camGo.Transform.Rotation = Rotations.LookRotation(new Vector3(0.3f, 0.6f, 1.2f) - camGo.Transform.Position, Vector3.UnitY);
    }
}
