using Kestrilon.Core;
using Kestrilon.Rollmoor.Scene;
using Kestrilon.Rollmoor.Tests.Stage;
using Xunit;

namespace Kestrilon.Rollmoor.Tests.Scene;

/// <summary>The developer looks at a screen (--screen NAME) reach their screen on a fresh save and on a returning one.</summary>
public sealed class StageScreenOpenerTests : StageFixture
{
    /// <summary>A returning player: saved past the first stages, so the app-open ad and the loader's ad wait apply.</summary>
    private void MakeReturning(int stage)
    {
        BootToLobby();
        User.Stage = stage;
        User.Save();
        Kill();
    }

    private static bool InState(MainSceneStateKey key) =>
        Kestrilon.Engine.Core.GameObject.Find("MainScene")?.GetComponent<MainScene>() is { IsLoaded: true } scene && scene.CurrentStateKey == key;

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void TheRouletteLookShowsTheRouletteTurningSoonAfterTheFinish(int stage)
    {
        if (stage > 1)
        {
            MakeReturning(stage);
        }
        GameLaunch.SetStageRun(0, "roulette");
        BootUntil(() => InState(MainSceneStateKey.Result), maxFrames: 1200);
        var scene = Scene;
        var result = scene.ResultController!;
        // Within the five seconds of a 300-frame look: the board has climbed and the roulette's arrow swings.
        Assert.True(Host.RunUntil(() => result.Roulette is { IsRouletteStarted: true }, 300), "the roulette has not started");
        var arrow = result.Roulette!.View!.RTF_RouletteArrowParent!;
        var before = arrow.LocalRotation;
        Host.RunFrames(10);
        Assert.NotEqual(before, arrow.LocalRotation);
        Assert.False(Loader.IsCovering);
    }

    [Fact]
    public void TheDeathLookKillsTheUserOnceItGetsGoingAndAgainAfterEachRespawn()
    {
        GameLaunch.SetStageRun(0, "death");
        BootUntil(() => InState(MainSceneStateKey.Ingame), maxFrames: 1200);
        var user = Scene.UserPlayer!;
        int deaths = 0;
        user.OnDeathEvent += (_, _) => deaths++;
        Assert.True(Host.RunUntil(() => deaths >= 2, 16 * 20), $"{deaths} deaths");
        Assert.Equal(MainSceneStateKey.Ingame, Scene.CurrentStateKey);
    }

    [Fact]
    public void ThePauseLookOnAReturningSaveReachesThePauseWithTheLoaderGone()
    {
        MakeReturning(6);
        GameLaunch.SetStageRun(0, "pause");
        BootUntil(() => InState(MainSceneStateKey.Pause), maxFrames: 1500);
        var scene = Scene;
        Assert.False(Loader.IsCovering);
        Host.RunFrames(30);
        Assert.Equal(MainSceneStateKey.Pause, scene.CurrentStateKey);
    }
}
