namespace Kestrilon.Rollmoor.Scene;

/// <summary>One registered happening of the race, with the user's progression when it happened.</summary>
public readonly struct StagePlayEventData
{
    public readonly StagePlayEventType eventType;
    public readonly float progression;

    public StagePlayEventData(StagePlayEventType eventType, float progression)
    {
        this.eventType = eventType;
        this.progression = progression;
    }
}
