namespace Kestrilon.Rollmoor.Scene;

/// <summary>The parameter of Garage: the page it opens at.</summary>
public sealed class MainSceneState_GarageParam
{
    public GaragePageType pageType;

    /// <summary>Not read by the states.</summary>
    public MainSceneStateKey nextState;
}
