namespace Kestrilon.Rollmoor.Race;

/// <summary>A racer's name and flag, shown on its name tag and the ranking board.</summary>
public sealed class PlayerProfile
{
    private readonly string _name;
    private readonly string _flag;
    private readonly bool _isUser;

    public PlayerProfile(bool isUser)
    {
        _isUser = isUser;
        if (isUser)
        {
            _name = PlayerProfileSetting.GetUserName();
            _flag = PlayerProfileSetting.GetUserFlag();
        }
        else
        {
            _name = PlayerProfileSetting.GetRandomName();
            _flag = PlayerProfileSetting.GetRandomFlag();
        }
    }

    public string Name => _name;

    /// <summary>The flag's sprite name.</summary>
    public string Flag => _flag;

    public bool IsUser => _isUser;
}
