namespace Kestrilon.Rollmoor.DevTools;

/// <summary>Template paths of the developer tools.</summary>
public static class DeveloperMenuPaths
{
    public const string CheatView = "DevTools/Prefabs/CheatView";
}
