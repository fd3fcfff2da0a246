using Kestrilon.Util.SimpleFSM;

namespace Kestrilon.Rollmoor.Scene;

/// <summary>The base of the stage states: keeps the stage scene given as the init parameter.</summary>
public abstract class MainSceneStateBase : SimpleState<MainSceneStateKey>
{
    protected MainScene? Scene { get; private set; }

    protected override void _Init(object? initParam) => Scene = initParam as MainScene;

    protected override void _Release() => Scene = null;
}
