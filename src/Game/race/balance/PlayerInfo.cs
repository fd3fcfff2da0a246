namespace Kestrilon.Rollmoor.Race;

/// <summary>One racer in a section of the plan: the user, or an AI racer by its index in the scene's AI list.</summary>
public readonly struct PlayerInfo
{
    public PlayerInfo(bool isUser, int index)
    {
        IsUser = isUser;
        Index = index;
    }

    public bool IsUser { get; }

    /// <summary>The AI racer's index in the scene's list of AI racers (0 for the user).</summary>
    public int Index { get; }
}
