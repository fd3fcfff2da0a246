namespace Kestrilon.Statics;

/// <summary>What a shop item sells.</summary>
public enum EProductType
{
    None = 0,
    CharacterSkin = 1,
    BoardSkinGroup = 2,
}
