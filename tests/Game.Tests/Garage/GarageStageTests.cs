/*
 * Boots to the lobby, opens the shop and writes where the garage camera and its preview models
 * stand to the test output. The result is meant to be read: the test fails only when a step
 * throws, such as a missing camera or controller.
 */
using System.Numerics;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Garage;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Skin;
using Kestrilon.Rollmoor.Tests.Stage;
using Xunit;
using Xunit.Abstractions;

namespace Kestrilon.Rollmoor.Tests.Garage;

public sealed class GarageStageTests : StageFixture
{
    private readonly ITestOutputHelper _out;

    public GarageStageTests(ITestOutputHelper output) => _out = output;

    [Fact]
    public void Debug_preview()
    {
        var scene = BootToLobby();
        scene.GoToShop();
        // Gives the shop 40 frames to open before the garage is read.
        Host.RunFrames(40);
        var garage = scene.GarageController!;
        var cam = GameObject.Find("GarageCamera")!.GetComponent<Camera>()!;
        var preview = garage._garagePreviewController!;
        _out.WriteLine($"cam {cam.Transform.Position} active {cam.GameObject.ActiveInHierarchy} rot {cam.Transform.Rotation}");
        _out.WriteLine($"char {preview.CharacterSkin?.Transform.Position} board {preview.BoardSkin?.Transform.Position}");
        if (preview.CharacterSkin is { } c)
        {
            // Projects a point one unit above the character's position, which shows whether the
            // camera has it in view.
            _out.WriteLine($"screen {cam.WorldToScreenPoint(c.Transform.Position + Vector3.UnitY)}");
        }
        foreach (var go in new[] { "Main Camera", "GarageCamera", "StudioCamera" })
        {
            var cm = GameObject.Find(go)?.GetComponent<Camera>();
            // A camera that is not found prints blanks instead of ending the listing.
            _out.WriteLine($"camera {go} on {cm?.IsActiveAndEnabled} depth {cm?.Depth}");
        }
    }
}
