namespace Kestrilon.Rollmoor.Scene.Result;

/// <summary>One row of the board for one frame: which slot, where it stands and what it shows.</summary>
public struct RankingItemInfo
{
    public int id;
    public bool isSelected;
    public bool isUser;
    public int rank;
    public float rankPosition;
    public string name;
    public string flag;
    public bool isCoinCollected;
    public int coin;
    public bool isCleared;
}
