namespace Kestrilon.Rollmoor.Race;

/// <summary>Which track switch a shortcut gate makes.</summary>
public enum ShortcutTriggerType
{
    StartRoad = 0,
    EndRoad = 1,
    StartBridge = 2,
    EndBridge = 3,
}
