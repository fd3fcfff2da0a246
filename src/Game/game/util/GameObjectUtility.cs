using Kestrilon.Engine.Core;

namespace Kestrilon.Rollmoor;

/// <summary>An activation switch that acts only on a change.</summary>
public static class GameObjectUtility
{
    public static void SetActive(GameObject? go, bool isActive)
    {
        if (go is not null && go.ActiveSelf != isActive)
        {
            go.SetActive(isActive);
        }
    }
}
