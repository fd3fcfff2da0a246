using System.Runtime.CompilerServices;
using Kestrilon.Core;
using Kestrilon.Engine.Core;
using Kestrilon.Engine.Physics;
using Kestrilon.Engine.Rendering;
using Kestrilon.Engine.UI;
using Kestrilon.Rollmoor.Content.Stages;
using Kestrilon.Rollmoor.Missions;
using Kestrilon.Rollmoor.Scene;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Stage;

/// <summary>A stage scene loaded over another leaves nothing of the first alive.</summary>
public sealed class StageReleaseTests : StageFixture
{
    // The mission stage: its lobby opens the mission panel, which outlives the stage scene.
    private const int StageA = 5;

    [Fact]
    public void AfterTheNextStageLoadsNothingOfTheRacedStageIsAlive()
    {
        var (root, mainScene, roadMesh, roadTree) = RaceStageAThenLoadStageB();
        Assert.Equal(StageA + 1, User.Stage);
        Collect();
        Assert.False(mainScene.IsAlive, "stage A's scene component is still alive");
        Assert.False(root.IsAlive, "stage A's stage root is still alive");
        Assert.False(roadMesh.IsAlive, "stage A's road mesh is still alive");
        Assert.False(roadTree.IsAlive, "stage A's road triangle tree is still alive");
    }

    private static void Collect()
    {
        for (int i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);
            GC.WaitForPendingFinalizers();
        }
    }

    // Everything that touches stage A's objects runs in here, so no local of the test method keeps one.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private (WeakReference Root, WeakReference MainScene, WeakReference RoadMesh, WeakReference RoadTree) RaceStageAThenLoadStageB()
    {
        var scene = BootToLobby();
        User.Stage = StageA;
        User.Save();
        Kill();
        scene = BootToLobby();
        var refs = Watch(scene);

        // The panel opens by itself at the mission stage; closed as a player would.
        Assert.True(Host.RunUntil(() => GameObject.Find("MissionView")?.GetComponent<MissionView>() is { IsShown: true }, 10));
        var panel = GameObject.Find("MissionView")!.GetComponent<MissionView>()!;
        TapCentre((RectTransform)panel.BTN_Close!.Transform);
        Assert.True(Host.RunUntil(() => !panel.IsShown, 240));

        // A whole race: triggers, obstacles, respawns and the result all meet the stage's objects.
        TapStart(scene);
        Assert.True(Host.RunUntil(() => scene.CurrentStateKey == MainSceneStateKey.Result, 16 * 240), "no finish of stage A");
        var next = ContinueToNextStage(scene);
        Assert.NotSame(scene, next);
        // The next lobby settles without a tap or a physics query of its own.
        Host.RunFrames(30);
        return refs;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference, WeakReference, WeakReference, WeakReference) Watch(MainScene scene)
    {
        StageGeometry? geometry = null;
        foreach (var root in SceneManager.ActiveScene.RootObjects)
        {
            geometry ??= root.GetComponentInChildren<StageGeometry>(true);
        }
        Assert.NotNull(geometry);
        // The road's drawn mesh; its collider keeps a tree of its own rows.
        var drawn = geometry.Roads[0].GetComponent<MeshRenderer>()?.Mesh;
        var collider = geometry.Roads[0].GetComponent<MeshCollider>();
        Assert.NotNull(drawn);
        Assert.NotNull(collider?.Tree);
        return (new WeakReference(geometry.Transform.Root.GameObject), new WeakReference(scene),
            new WeakReference(drawn), new WeakReference(collider.Tree));
    }
}
